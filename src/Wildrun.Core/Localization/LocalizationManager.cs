using Wildrun.Core.Diagnostics;

namespace Wildrun.Core.Localization;

/// <summary>The current language and its lookups. Until a language is chosen every lookup shows its key.</summary>
public static class LocalizationManager
{
    public static LanguageAsset? asset;

    public static event Action? LanguageChanged;

    /// <summary>Makes a registered language current; its table is read at the first lookup.</summary>
    public static void ChangeLanguage(Language language)
    {
        asset = LocalizationDictionary.GetAsset(language);
        LanguageChanged?.Invoke();
        CoreLog.Info($"[LocalizationManager] Language changed to : ${language}");
    }

    /// <summary>The text of a key; a key the table lacks shows itself, an empty key gives empty text.</summary>
    public static string GetValue(string? key)
    {
        if (asset?.dictionary is null)
            return key ?? "";
        if (string.IsNullOrEmpty(key))
            return "";
        return asset.textsDictionary.TryGetValue(key, out var value) ? value : key;
    }

    public static object? GetFont() => asset?.font;

    public static bool IsRTL() => asset is { isRtl: true };

    /// <summary>Back to no language and no listeners, for a fresh start.</summary>
    public static void Reset()
    {
        asset = null;
        LanguageChanged = null;
    }
}
