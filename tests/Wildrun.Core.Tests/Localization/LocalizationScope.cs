using Wildrun.Core.Diagnostics;
using Wildrun.Core.Localization;

namespace Wildrun.Core.Tests.Localization;

/// <summary>
/// Gives a test a clean language registry and manager, captures the core log, and puts everything back
/// when disposed.
/// </summary>
internal sealed class LocalizationScope : IDisposable
{
    private readonly Action<CoreLogLevel, string> previousSink;

    public LocalizationScope()
    {
        LocalizationDictionary.Clear();
        LocalizationManager.Reset();
        previousSink = CoreLog.Sink;
        CoreLog.Sink = (level, message) => Log.Add((level, message));
    }

    public List<(CoreLogLevel Level, string Message)> Log { get; } = [];

    /// <summary>Registers a language whose table is the given XML, then makes it current.</summary>
    public LanguageAsset Use(Language language, string xml, bool isRtl = false, string name = "test.xml")
    {
        var asset = new LanguageAsset { language = language, isRtl = isRtl, textAsset = new TextAsset(name, xml) };
        LocalizationDictionary.Register(asset);
        LocalizationManager.ChangeLanguage(language);
        return asset;
    }

    /// <summary>A table text; line breaks are written as character references, as in the shipped tables.</summary>
    public static string Table(params (string Key, string Value)[] items) =>
        "<Data>" + string.Concat(items.Select(i => $"<Item Key=\"{Attribute(i.Key)}\" Value=\"{Attribute(i.Value)}\"/>")) + "</Data>";

    private static string Attribute(string text) =>
        System.Security.SecurityElement.Escape(text)!.Replace("\n", "&#10;").Replace("\r", "&#13;");

    public void Dispose()
    {
        LocalizationDictionary.Clear();
        LocalizationManager.Reset();
        CoreLog.Sink = previousSink;
    }
}
