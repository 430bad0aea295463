/*
 * Builds the shop as nested templates: the panel holds a scrolling column of sections, a section
 * holds a title band and rows, and a row holds offer cards. Only the panel is built at once;
 * ShopUI and ShopSectionUI receive factories for the levels below them. ShopPanel also hands the
 * offers to a ShopController and leaves the panel hidden until its tab shows it.
 */
using System.Numerics;
using Wildrun.App.Dialogs;
using Wildrun.Art;
using Wildrun.Art.Menu;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Meta.Shop;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The shop panel behind the store tab: titled sections of offer cards in a scrolling column.</summary>
public static class MenuSceneShop
{
    public const float ItemWidth = 300f;
    public const float ItemHeight = 400f;
    /// <summary>
    /// A full row needs 3 * 300 + 2 * 30 = 960. Sections and rows are made 990 wide, which leaves
    /// 15 on each side.
    /// </summary>
    public const int ItemsPerRow = 3;

    public static SceneObject ShopPanel(SceneObject content, ShopData shopData)
    {
        var panel = Stretched(content, "ShopPanel", 0, MenuScene.TopBarHeight, 0, 0);
        MenuScene.Backdrop(panel, MenuScene.TopBarHeight);
        var header = Placed(panel, "Header", 540, 70, 640, 120);
        Picture(header, DialogArt.HeaderPath, type: ImageType.Sliced);
        Localized(Stretched(header, "Text", 20, 0, 20, 14), 60, Color.White, /*loc*/ "store");

        var viewport = Stretched(panel, "Offers", 0, 150, 0, 0);
        HitArea(viewport);
        var column = Anchored(viewport, "Sections", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 30;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // A section's own height is set to only 100, so the column has to size it by its preferred
        // height. With two rows that is 96 + 20 + 400 + 20 + 400 = 936; without this, sections
        // would overlap.
        layout.ChildControlHeight = true;
        layout.Padding = new Padding(0, 0, 10, 30);
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = column.Transform;
        scroll.SmoothTime = 0.08f;

        var shop = panel.AddComponent<ShopUI>();
        shop.holder = column;
        shop.sectionTemplate = parent => parent.Host.Instantiate(() => Section(parent));
        var controller = panel.AddComponent<ShopController>();
        // ShopData may hold no offers, as when reading them failed; the panel is built all the
        // same.
        controller.shopData = shopData;
        controller.shopUI = shop;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A section: its title band, then rows of offers.</summary>
    public static ShopSectionUI Section(SceneObject parent)
    {
        var obj = new SceneObject("ShopSection", parent);
        obj.Transform.SizeDelta = new Vector2(ItemsPerRow * (ItemWidth + 30), 100);
        var layout = obj.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 20;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The first child of the section, so the layout keeps it above the rows added later.
        var band = new SceneObject("Title", obj);
        band.Transform.SizeDelta = new Vector2(ItemsPerRow * (ItemWidth + 30), 96);
        Picture(band, ShopArt.SectionBand, type: ImageType.Sliced);

        var section = obj.AddComponent<ShopSectionUI>();
        section.title = Localized(Stretched(band, "Text", 20, 0, 20, 8), 50, Color.White);
        // Rows go straight into the section, beside the band, so one layout group stacks them all.
        section.holder = obj;
        section.itemsPerRow = ItemsPerRow;
        // Passed as a plain method, since a row is only a container; offer cards go through
        // Instantiate.
        section.rowTemplate = Row;
        section.itemTemplate = row => row.Host.Instantiate(() => Item(row));
        return section;
    }

    private static SceneObject Row(SceneObject section)
    {
        var row = new SceneObject("Row", section);
        // As high as a card, so a row that is not full still takes the same height, with its cards
        // centred.
        row.Transform.SizeDelta = new Vector2(ItemsPerRow * (ItemWidth + 30), ItemHeight);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 30;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>One offer card: badge, icon, title and price; a tap tells that buying is coming soon.</summary>
    public static ShopItemUI Item(SceneObject row)
    {
        var obj = new SceneObject("ShopItem", row);
        obj.Transform.SizeDelta = new Vector2(ItemWidth, ItemHeight);
        Picture(obj, ShopArt.ItemCard, hit: true, ImageType.Sliced);
        var item = obj.AddComponent<ShopItemUI>();
        // Bound to the view's own handler, so the item component has to exist first.
        obj.AddComponent<Button>().OnClick.Bind(item.OnClick);

        item.icon = Picture(Placed(obj, "Icon", ItemWidth / 2, 130, 190, 190), ShopArt.IconPrefix + "gem_shop_1");
        item.icon.PreserveAspect = true;
        // Icon, title and price are stacked with small gaps: the icon ends at 225, the title spans
        // 232 to 292 and the price 298 to 382 of the card's 400.
        item.titleText = Label(Placed(obj, "Title", ItemWidth / 2, 262, ItemWidth - 20, 60), 42, Widgets.Ink);
        var price = Placed(obj, "Price", ItemWidth / 2, 340, 220, 84);
        Picture(price, ShopArt.PricePlate, type: ImageType.Sliced);
        item.priceText = Label(Stretched(price, "Text", 10, 0, 10, 10), 50, ButtonArt.CaptionInk(ButtonType.green));

        // Spans 140 to 320 on a 300 wide card, so it stands out 20 to the right, within the 30
        // between cards, and 14 above the top.
        item.badgeGroup = Placed(obj, "Badge", ItemWidth - 70, 16, 180, 60);
        Picture(item.badgeGroup, ShopArt.Badge, type: ImageType.Sliced);
        item.badgeText = Label(Stretched(item.badgeGroup, "Text", 8, 0, 8, 6), 34, Color.White);
        return item;
    }
}
