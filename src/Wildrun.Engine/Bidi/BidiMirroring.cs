using System.Collections.Frozen;

namespace Wildrun.Engine.Bidi;

/// <summary>Characters drawn as their mirror image inside right-to-left text, and paired brackets.</summary>
public static class BidiMirroring
{
    private static readonly (char Left, char Right)[] Pairs =
    [
        ('(', ')'), ('[', ']'), ('{', '}'), ('<', '>'), ('\u00AB', '\u00BB'), ('\u2039', '\u203A'),
        ('\u2045', '\u2046'), ('\u207D', '\u207E'), ('\u208D', '\u208E'), ('\u2264', '\u2265'),
        ('\u2329', '\u232A'), ('\u3008', '\u3009'), ('\u300A', '\u300B'), ('\u300C', '\u300D'),
        ('\u300E', '\u300F'), ('\u3010', '\u3011'), ('\uFF08', '\uFF09'), ('\uFF3B', '\uFF3D'),
        ('\uFF5B', '\uFF5D'),
    ];

    // Quotation marks and comparison signs mirror, but only these take part in bracket pairing.
    private static readonly FrozenDictionary<char, char> Opening = Pairs
        .Where(p => p.Left is not ('<' or '\u00AB' or '\u2039' or '\u2264'))
        .ToFrozenDictionary(p => p.Left, p => p.Right);

    private static readonly FrozenSet<char> Closing = Opening.Values.ToFrozenSet();

    private static readonly FrozenDictionary<char, char> Mirrors = Pairs
        .SelectMany(p => new[] { KeyValuePair.Create(p.Left, p.Right), KeyValuePair.Create(p.Right, p.Left) })
        .ToFrozenDictionary();

    public static char Mirror(char c) => Mirrors.TryGetValue(c, out var m) ? m : c;

    /// <summary>The closing bracket that pairs with <paramref name="c"/>, if it opens a pair.</summary>
    public static bool TryGetClosing(char c, out char closing) => Opening.TryGetValue(c, out closing);

    public static bool IsClosingBracket(char c) => Closing.Contains(c);
}
