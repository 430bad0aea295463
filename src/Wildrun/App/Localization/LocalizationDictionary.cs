using Wildrun.Core.Localization;
using Wildrun.Engine.Objects;
using Registry = Wildrun.Core.Localization.LocalizationDictionary;

namespace Wildrun.App.Localization;

/// <summary>The scene component that registers the game's language assets when it is created.</summary>
public sealed class LocalizationDictionary : Component
{
    public LanguageAsset[] languageAssets = [];

    public static Dictionary<Language, LanguageAsset> languageDictionary => Registry.languageDictionary;

    public static LanguageAsset GetAsset(Language language) => Registry.GetAsset(language);

    protected override void Awake()
    {
        foreach (var asset in languageAssets)
        {
            // The assets are the game's own data objects; entering the start scene again finds them in place.
            if (languageDictionary.TryGetValue(asset.language, out var known) && ReferenceEquals(known, asset))
                continue;
            Registry.Register(asset);
        }
    }
}
