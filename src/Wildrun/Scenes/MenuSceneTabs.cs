/*
 * Builds the menu's bottom bar and gives it a factory for its tabs; BottomBar itself makes none.
 * It lays out a row, then hands the row, its toggle group and the template to MainButtonsUI, which
 * MainButtons holds. Each call of the template runs Tab under the given parent and returns one
 * button wired to its view.
 */
using System.Numerics;
using Wildrun.Art;
using Wildrun.Art.Menu;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Meta.Menu;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The menu's bottom bar and the template of its tab buttons.</summary>
public static class MenuSceneTabs
{
    public const float TabWidth = 270f;

    public static MainButtons BottomBar(SceneObject root)
    {
        // The anchors span the parent's width, so a size of 0 in X means full width; y counts
        // downwards, so 1 is the bottom edge.
        var bar = Anchored(root, "BottomBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, MenuScene.TabBarHeight), Vector2.Zero);
        Picture(bar, MenuArt.TabBar, hit: true, ImageType.Sliced);
        var holder = Stretched(bar, "Tabs", 0, 8, 0, 0);
        var row = holder.AddComponent<HorizontalLayoutGroup>();
        row.ChildForceExpandWidth = true;
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;

        var ui = bar.AddComponent<MainButtonsUI>();
        ui.holder = holder;
        ui.toggleGroup = holder.AddComponent<ToggleGroup>();
        ui.tabTemplate = parent => parent.Host.Instantiate(() => Tab(parent));
        var buttons = bar.AddComponent<MainButtons>();
        buttons.mainButtonsUI = ui;
        return buttons;
    }

    /// <summary>One tab: the raised plate while it is on, its icon and its title.</summary>
    public static MainMenuButton Tab(SceneObject parent)
    {
        var obj = new SceneObject("Tab", parent);
        // The 8 matches the top inset of the row in BottomBar; change both together.
        obj.Transform.SizeDelta = new Vector2(TabWidth, MenuScene.TabBarHeight - 8);
        obj.AddComponent<LayoutElement>().PreferredWidth = TabWidth;
        HitArea(obj);
        // Made before the icon and title so that the plate draws behind them.
        var on = Stretched(obj, "On", 14, 10, 14, 10);
        var plate = Picture(on, MenuArt.TabOn, type: ImageType.Sliced);

        var view = obj.AddComponent<MainMenuButtonUI>();
        view.icon = Picture(Anchored(obj, "Icon", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0),
            new Vector2(112, 112), new Vector2(0, 16)), MenuArt.TabIconPrefix + "journey");
        view.icon.PreserveAspect = true;
        // Stretched across the tab less 12 units: 258 wide at the preferred 270, ending 14 above
        // the bottom.
        view.title = Localized(Anchored(obj, "Title", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(-12, 62), new Vector2(0, -14)), 44, Color.White);
        view.titleOn = Palette.InkOnOrange;
        view.toggle = obj.AddComponent<Toggle>();
        view.toggle.Graphic = plate;

        var button = obj.AddComponent<MainMenuButton>();
        button.mainMenuButtonUI = view;
        return button;
    }
}
