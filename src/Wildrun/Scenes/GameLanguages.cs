using Wildrun.Core.Localization;
using Wildrun.Engine.Diagnostics;

namespace Wildrun.Scenes;

/// <summary>The two shipped language tables, as data objects that live for the whole process.</summary>
public static class GameLanguages
{
    private static LanguageAsset[]? assets;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Content", "Languages");

    public static LanguageAsset[] Assets(DebugLog log) => assets ??=
    [
        Load(log, Language.English, Path.Combine(Folder, "English.xml"), isRtl: false),
        Load(log, Language.Local, Path.Combine(Folder, "Local.xml"), isRtl: true),
    ];

    internal static LanguageAsset Load(DebugLog log, Language language, string path, bool isRtl)
    {
        TextAsset table;
        try
        {
            table = TextAsset.FromFile(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without its table a language still works: every text shows its key.
            log.Error($"Language table {path} could not be read ({e.Message}); texts will show their keys.");
            table = new TextAsset(path, "<Data />");
        }
        return new LanguageAsset { language = language, isRtl = isRtl, textAsset = table };
    }
}
