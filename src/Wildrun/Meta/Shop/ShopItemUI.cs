using System.Globalization;
using Wildrun.App.Dialogs;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Meta.Shop;

/// <summary>One offer in the shop: title, icon, price and an optional badge. Buying is not available yet.</summary>
public sealed class ShopItemUI : Component
{
    public const string IconPrefix = "ShopIcons/";

    public Text titleText = null!;
    public Text priceText = null!;
    public Image icon = null!;
    public SceneObject badgeGroup = null!;
    public Text badgeText = null!;

    public ShopItemClass? item;

    public void Init(ShopItemClass item)
    {
        this.item = item;
        titleText.Value = Title(item);
        priceText.Value = item.Price.ToString(CultureInfo.InvariantCulture);
        icon.PicturePath = IconPath(item);
        badgeGroup.SetActive(!string.IsNullOrEmpty(item.Lable));
        badgeText.Value = item.Lable ?? "";
    }

    /// <summary>A tap on the offer: the coming-soon notice, nothing else.</summary>
    public void OnClick() => MessageDialog.Show("notice", "coming_soon_buy", false).LogFaults(Host.Log, "Shop notice");

    /// <summary>"500 Gems" for gems and energy, the name alone for the power-up cards.</summary>
    public static string Title(ShopItemClass item) => item.Type switch
    {
        ShopItemType.gem or ShopItemType.energy => item.Amount.ToString(CultureInfo.InvariantCulture) + " " + DisplayName(item.Type),
        _ => DisplayName(item.Type),
    };

    public static string DisplayName(ShopItemType type) => type switch
    {
        ShopItemType.gem => "Gems",
        ShopItemType.energy => "Energy",
        ShopItemType.wild => "Wild",
        ShopItemType.superSkip => "Super Skip",
        _ => type.ToString(),
    };

    public static string IconPath(ShopItemClass item)
    {
        var id = item.ID.ToString(CultureInfo.InvariantCulture);
        return item.Type switch
        {
            ShopItemType.gem or ShopItemType.energy => IconPrefix + item.Type + "_shop_" + id,
            _ => IconPrefix + "card_item_shop_" + id,
        };
    }
}
