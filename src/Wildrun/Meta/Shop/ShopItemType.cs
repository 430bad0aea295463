namespace Wildrun.Meta.Shop;

/// <summary>What a shop offer gives.</summary>
public enum ShopItemType
{
    gem = 0,
    energy = 1,
    wild = 2,
    superSkip = 3,
}
