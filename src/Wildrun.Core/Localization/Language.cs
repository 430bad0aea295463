/*
 * Keys of the LocalizationDictionary registry, which accepts one LanguageAsset per value.
 */
namespace Wildrun.Core.Localization;

public enum Language
{
    English = 0,
    Local = 1,
}
