using System.Diagnostics;

namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>
/// Finds fonts for Latin and Arabic text: one font that covers both if there is one, otherwise a Latin
/// font with an Arabic fallback. Looks through fontconfig first, then the usual system folders.
/// </summary>
public sealed class FontLocator
{
    /// <summary>Fontconfig patterns, best first; the charset pattern asks for any font with Latin and Arabic forms.</summary>
    public static readonly string[] FontconfigPatterns =
    [
        "DejaVu Sans",
        "sans-serif:charset=41 627 644 6cc fe91 fefb",
        "Noto Sans",
        "Noto Sans Arabic",
        "sans-serif:charset=fefb fe91",
        "sans-serif",
    ];

    public static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf",
        "/usr/share/fonts/noto/NotoSansArabic-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial Unicode.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
        @"C:\Windows\Fonts\tahoma.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
    ];

    private readonly Func<string, string?> fontconfigMatch;
    private readonly IReadOnlyList<string> knownFiles;

    public FontLocator() : this(RunFcMatch, KnownFiles)
    {
    }

    /// <param name="fontconfigMatch">Pattern to file path, or null when fontconfig has no answer.</param>
    /// <param name="knownFiles">Paths tried after fontconfig, in order.</param>
    public FontLocator(Func<string, string?> fontconfigMatch, IReadOnlyList<string> knownFiles)
    {
        this.fontconfigMatch = fontconfigMatch;
        this.knownFiles = knownFiles;
    }

    /// <summary>The candidates in the order they are tried, each opened once.</summary>
    public IEnumerable<FontFile> Candidates(string? preferredPath = null)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var paths = new List<string?>();
        if (!string.IsNullOrEmpty(preferredPath)) paths.Add(preferredPath);
        paths.AddRange(FontconfigPatterns.Select(fontconfigMatch));
        paths.AddRange(knownFiles);
        foreach (var path in paths)
        {
            if (string.IsNullOrEmpty(path) || !seen.Add(path) || IsCollection(path)) continue;
            var file = FontFile.TryOpen(path);
            if (file is not null) yield return file;
        }
    }

    public FontChoice Locate(string? preferredPath = null)
    {
        var candidates = Candidates(preferredPath).ToList();
        var both = candidates.FirstOrDefault(f => f.HasLatin && f.HasArabic);
        if (both is not null) return new FontChoice([both]);

        var files = new List<FontFile>();
        var latin = candidates.FirstOrDefault(f => f.HasLatin);
        var arabic = candidates.FirstOrDefault(f => f.HasArabic);
        if (latin is not null) files.Add(latin);
        if (arabic is not null) files.Add(arabic);
        return new FontChoice(files);
    }

    // Raylib reads only single-font files; a collection (.ttc) would fail to load after being chosen.
    private static bool IsCollection(string path) =>
        path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otc", StringComparison.OrdinalIgnoreCase);

    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }
            return process.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null; // no fontconfig on this system
        }
    }
}
