namespace Wildrun.Meta.Shop;

/// <summary>One offer of the shop, as authored.</summary>
public sealed class ShopItemClass
{
    /// <summary>Picture number of the offer.</summary>
    public int ID;

    public ShopItemType Type;

    /// <summary>Badge text, shown as written; empty = no badge.</summary>
    public string Lable = "";

    /// <summary>Quantity, shown in the title of gem and energy offers.</summary>
    public int Amount;

    public int Price;

    /// <summary>Store product id; the client does not use it.</summary>
    public string Sku = "";
}
