/*
 * Parses the stored JSON text on each call and turns its number into a Language, falling back to
 * English for empty text, malformed JSON, a missing member or an undefined number.
 */
using System.Text.Json;
using Wildrun.Core.Localization;
using Wildrun.Engine.Storage;

namespace Wildrun.App.Startup;

/// <summary>The language kept in the local save ("LocalData", member "language"); English when there is none.</summary>
public static class SavedLanguage
{
    public static Language Read(PreferencesStore store)
    {
        string text = store.GetString("LocalData");
        if (text.Length == 0) return Language.English;
        try
        {
            // The number is checked with Enum.IsDefined because a cast alone would accept one that
            // names no language.
            using var doc = JsonDocument.Parse(text);
            return doc.RootElement.TryGetProperty("language", out var value)
                   && value.TryGetInt32(out int number) && Enum.IsDefined((Language)number)
                ? (Language)number
                : Language.English;
        }
        catch (JsonException)
        {
            return Language.English;
        }
    }
}
