/*
 * Builds one section's view: Init sets the heading's key, then makes rows under holder and fills
 * them with item views.
 */
using Wildrun.App.Localization;
using Wildrun.Engine.Objects;

namespace Wildrun.Meta.Shop;

/// <summary>A titled section of the shop with one view per offer, in rows.</summary>
public sealed class ShopSectionUI : Component
{
    public LocalizeText title = null!;
    public Func<SceneObject, ShopItemUI> itemTemplate = null!;
    public Func<SceneObject, SceneObject> rowTemplate = null!;
    public SceneObject holder = null!;
    public int itemsPerRow = 3;

    public readonly List<ShopItemUI> items = [];

    public void Init(ShopSectionClass section)
    {
        title.LocalizeKey = section.Title;
        SceneObject? row = null;
        for (var i = 0; i < section.Items.Length; i++)
        {
            // Starts a row at each multiple of itemsPerRow: with 3, seven items give 3, 3 and 1.
            // Max avoids dividing by zero.
            if (i % Math.Max(1, itemsPerRow) == 0)
                row = rowTemplate(holder);
            var view = itemTemplate(row!);
            view.Init(section.Items[i]);
            items.Add(view);
        }
    }
}
