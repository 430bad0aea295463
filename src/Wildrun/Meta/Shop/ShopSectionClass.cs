namespace Wildrun.Meta.Shop;

/// <summary>A titled section of the shop.</summary>
public sealed class ShopSectionClass
{
    /// <summary>Localization key of the heading.</summary>
    public string Title = "";

    public ShopItemClass[] Items = [];
}
