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

    public static string Table(params (string Key, string Value)[] items) =>
        "<Data>" + string.Concat(items.Select(i =>
            $"<Item Key=\"{System.Security.SecurityElement.Escape(i.Key)}\" Value=\"{System.Security.SecurityElement.Escape(i.Value)}\"/>")) + "</Data>";

    public void Dispose()
    {
        LocalizationDictionary.Clear();
        LocalizationManager.Reset();
        CoreLog.Sink = previousSink;
    }
}
