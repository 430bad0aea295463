namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>
/// The fonts text is drawn with: a primary font and, when it lacks a script, a fallback that has it.
/// No files at all means Raylib's own built-in font.
/// </summary>
public sealed record FontChoice(IReadOnlyList<FontFile> Files)
{
    public bool UsesBuiltInFont => Files.Count == 0;

    public string Describe() => UsesBuiltInFont
        ? "Raylib's built-in font (Latin only)"
        : string.Join(" + ", Files.Select(f => $"{f.Path} ({Scripts(f)})"));

    private static string Scripts(FontFile file) => (file.HasLatin, file.HasArabic) switch
    {
        (true, true) => "Latin and Arabic",
        (true, false) => "Latin",
        (false, true) => "Arabic",
        _ => "neither Latin nor Arabic",
    };
}
