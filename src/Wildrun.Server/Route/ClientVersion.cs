/*
 * Parses and orders dotted client versions. TryParse fills a fixed array of four numbers, leaving
 * absent parts at 0, and CompareTo walks two such arrays from the left until a part differs. Parse
 * is the throwing form of TryParse. VersionPolicy uses the order and the first two parts to grade
 * a client.
 */
using System.Globalization;

namespace Wildrun.Server.Route;

/// <summary>A dotted version number ("1.4.2"); missing parts count as 0, so "1.4" equals "1.4.0".</summary>
public sealed class ClientVersion : IComparable<ClientVersion>
{
    private const int MaxParts = 4;

    private readonly int[] parts;

    private ClientVersion(int[] parts)
    {
        this.parts = parts;
    }

    public int Major => parts[0];

    public int Minor => parts[1];

    public static bool TryParse(string? text, out ClientVersion version)
    {
        version = new ClientVersion(new int[MaxParts]);
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var pieces = text.Trim().Split('.');
        if (pieces.Length > MaxParts)
        {
            return false;
        }
        var values = new int[MaxParts];
        for (var i = 0; i < pieces.Length; i++)
        {
            // Refuses empty parts ("1..2"), signs and non-ASCII digits; int.TryParse then catches
            // overflow, as in "3000000000".
            if (pieces[i].Length == 0 || !pieces[i].All(char.IsAsciiDigit)
                || !int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }
        version = new ClientVersion(values);
        return true;
    }

    public static ClientVersion Parse(string text) =>
        TryParse(text, out var version) ? version : throw new FormatException($"'{text}' is not a version number.");

    public int CompareTo(ClientVersion? other)
    {
        if (other is null)
        {
            return 1;
        }
        // Parts compare as numbers, not text, so 1.10 is newer than 1.9.
        for (var i = 0; i < MaxParts; i++)
        {
            var order = parts[i].CompareTo(other.parts[i]);
            if (order != 0)
            {
                return order;
            }
        }
        return 0;
    }

    public override string ToString() => string.Join('.', parts);
}
