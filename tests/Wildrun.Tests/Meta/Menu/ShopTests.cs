/*
 * Builds the menu with a chosen or the shipped ShopData, opens the store and compares the ShopUI
 * with the data behind it. The fixture passes its Shop to the menu while the scene is being built,
 * so a test that wants its own offers must set it before calling OpenShop. No server is needed, as
 * a tap on an offer only raises a notice.
 */
using System.Xml.Linq;
using Wildrun.App.Dialogs;
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Meta;
using Wildrun.Meta.Shop;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>The shop behind the store tab: built from its offers file; a tap only says buying is coming soon.</summary>
[Collection(MenuCollection.Name)]
public sealed class ShopTests : IDisposable
{
    private readonly MenuFixture menu = new();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void The_shop_shows_every_section_and_offer_of_its_file_in_order()
    {
        // Covers the four offer types, an empty and a missing label, and repeated ids, so that no
        // offer can be told apart by its id alone.
        menu.Shop = RecordJson.Deserialize<ShopData>("""
            {"Sections": [
              {"Title": "shop_gems", "Items": [
                {"ID": 2, "Type": 0, "Lable": "Popular", "Amount": 550, "Price": 5, "Sku": "a"},
                {"ID": 3, "Type": 1, "Lable": "", "Amount": 25, "Price": 45, "Sku": "b"}]},
              {"Title": "shop_power_ups", "Items": [
                {"ID": 1, "Type": 2, "Amount": 1, "Price": 30},
                {"ID": 2, "Type": 3, "Amount": 1, "Price": 40},
                {"ID": 2, "Type": 3, "Lable": "-10%", "Amount": 3, "Price": 100},
                {"ID": 1, "Type": 0, "Amount": 9, "Price": 2}]}]}
            """);
        var shop = OpenShop();

        Assert.Equal(["Gems", "Power-ups"], shop.sections.Select(section => section.title.Value));
        var items = shop.sections.SelectMany(section => section.items).ToArray();
        // Gems and energy carry their amount in the title, while the two power-ups show only their
        // name, even for an amount of 3.
        Assert.Equal(["550 Gems", "25 Energy", "Wild", "Super Skip", "Super Skip", "9 Gems"], items.Select(item => item.titleText.Value));
        Assert.Equal(["5", "45", "30", "40", "100", "2"], items.Select(item => item.priceText.Value));
        // The picture follows the offer's type and id: type 0 with id 2 gives gem_shop_2, and the
        // last offer, type 0 with id 1, gives gem_shop_1.
        Assert.Equal(
            ["ShopIcons/gem_shop_2", "ShopIcons/energy_shop_3", "ShopIcons/card_item_shop_1", "ShopIcons/card_item_shop_2", "ShopIcons/card_item_shop_2", "ShopIcons/gem_shop_1"],
            items.Select(item => item.icon.PicturePath));
        // Only "Popular" and "-10%" raise a badge; an empty label and a missing one both leave it
        // hidden.
        Assert.Equal([true, false, false, false, true, false], items.Select(item => item.badgeGroup.ActiveSelf));
        Assert.Equal("Popular", items[0].badgeText.Value);
        // Four offers take two rows of three.
        Assert.Equal(2, shop.sections[1].holder.Children.Count(child => child.Name == "Row"));
        // The fixture gathers logged warnings and errors, so a shop that looks right but logs one
        // still fails.
        Assert.Empty(menu.Problems);
    }

    [Fact]
    public void The_shipped_offers_have_their_pictures_and_their_section_titles_in_both_languages()
    {
        // The fixture's default Shop comes from the same content as the file read next, so the
        // counts can be compared.
        var shop = OpenShop();
        var file = ShopData.FromContent();

        Assert.NotEmpty(file.Sections);
        Assert.Equal(file.Sections.Sum(section => section.Items.Length), shop.sections.Sum(section => section.items.Count));
        Assert.All(shop.sections.SelectMany(section => section.items), item => Assert.True(menu.Host.Pictures.Contains(item.icon.PicturePath!), item.icon.PicturePath));
        foreach (var table in new[] { "English.xml", "Local.xml" })
        {
            // Reads the keys straight from each language table, so a section title missing from
            // either one fails.
            var keys = XDocument.Load(Path.Combine(AppContext.BaseDirectory, "Content", "Languages", table))
                .Descendants("Item").Select(item => (string?)item.Attribute("Key")).ToHashSet();
            Assert.All(file.Sections, section => Assert.Contains(section.Title, keys));
        }
    }

    [Fact]
    public void A_tap_on_an_offer_says_buying_is_coming_soon_and_changes_no_count()
    {
        // The five counts all differ, so a change or a mix-up in any of them shows in the
        // comparison below.
        var counts = new UserResource { gem = 7, energy = 12, power_up_wild = 1, power_up_super_skip = 2, magic_wild = 3 };
        UserData.SetUserResources(counts);
        var shop = OpenShop();

        menu.Tap(shop.sections[0].items[1].SceneObject);
        menu.StepSeconds(0.5f);

        var notice = MessageDialog.instance!;
        Assert.True(notice.SceneObject.ActiveSelf);
        Assert.Equal(("Notice", "Purchases are coming soon."), (notice.titleText.Value, notice.messageText.Value));
        Assert.True(notice.okButton.ActiveSelf);
        Assert.Equal((7, 12, 1, 2, 3), (counts.gem, counts.energy, counts.power_up_wild, counts.power_up_super_skip, counts.magic_wild));
        // The values above catch a change made within the object; this catches the object being
        // replaced by another.
        Assert.Same(counts, UserData.UserResources);
    }

    /// <summary>
    /// Opens the store on a minimal arena and steps two frames before the panel is read.
    /// </summary>
    private ShopUI OpenShop()
    {
        var controller = menu.OpenMenu([MenuArenas.Arena(1, 5, current: 1)]);
        controller.OpenStore();
        menu.Step(2);
        return controller.mainMenuUI.shopPanel.GetComponent<ShopUI>()!;
    }
}
