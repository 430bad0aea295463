using Wildrun.Core.Json;

namespace Wildrun.Meta.Shop;

/// <summary>The shop's offers in titled sections, authored with the game (Content/Shop/ShopData.json).</summary>
public sealed class ShopData
{
    public const string ContentPath = "Content/Shop/ShopData.json";

    public ShopSectionClass[] Sections = [];

    /// <summary>The offers that ship with the game, next to the executable, or those of <paramref name="path"/>.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="RecordJsonException">The file is not a shop.</exception>
    public static ShopData FromContent(string? path = null)
    {
        var file = path ?? Path.Combine(AppContext.BaseDirectory, ContentPath);
        var data = RecordJson.Deserialize<ShopData>(File.ReadAllText(file));
        data.Sections ??= [];
        foreach (var section in data.Sections)
            section.Items ??= [];
        return data;
    }
}
