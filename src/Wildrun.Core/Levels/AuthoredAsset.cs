using Wildrun.Core.Json;

namespace Wildrun.Core.Levels;

/// <summary>
/// Reads the authored data assets shipped with the game (JSON files). Any fault names the file and the
/// offending value, so a broken asset is found before it reaches a match.
/// </summary>
public static class AuthoredAsset
{
    public static T Load<T>(string path)
        where T : class, IAuthoredAsset
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot be read: {e.Message}", e);
        }
        return Parse<T>(path, json);
    }

    /// <summary>Reads an asset from its text; <paramref name="name"/> is used in error messages.</summary>
    public static T Parse<T>(string name, string json)
        where T : class, IAuthoredAsset
    {
        // Same form as the records that travel: fields by name, enums as numbers, absent members at defaults.
        T asset;
        try
        {
            asset = RecordJson.Deserialize<T>(json);
        }
        catch (RecordJsonException e)
        {
            throw new InvalidDataException($"{name}: {e.Message}", e);
        }

        var errors = new List<string>();
        asset.Validate("$", errors);
        if (errors.Count > 0)
            throw new InvalidDataException($"{name}: {string.Join("; ", errors)}");
        return asset;
    }
}
