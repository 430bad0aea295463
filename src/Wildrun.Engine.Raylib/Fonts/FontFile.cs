namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>A font file on disk with the code points it covers.</summary>
public sealed record FontFile(string Path, FontCoverage Coverage)
{
    public bool HasLatin => Coverage.ContainsAll(FontScripts.Latin);

    public bool HasArabic => Coverage.ContainsAll(FontScripts.Arabic);

    /// <summary>Reads the file's character map; null when it is missing or not a font we can read.</summary>
    public static FontFile? TryOpen(string path)
    {
        try
        {
            return File.Exists(path) ? new FontFile(path, FontCoverage.Read(path)) : null;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
