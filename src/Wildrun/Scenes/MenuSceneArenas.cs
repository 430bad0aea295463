/*
 * Builds the window in which the player picks an arena, and the cards it lists. ArenasWindow lays
 * out the window once, stores the window, the list and a card factory in the MainMenuUI it is
 * given, and leaves it hidden. Cards are not made here: calling the stored factory with a parent
 * runs ArenaCard, which returns a controller linked to its view. The close button goes back
 * through the same MainMenuUI.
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

/// <summary>The arenas window over the map, and the template of its arena cards.</summary>
public static class MenuSceneArenas
{
    public const float CardWidth = 960f;
    public const float CardHeight = 400f;

    /// <summary>The window: a title, the cards in a scrolling column, and a close button.</summary>
    public static void ArenasWindow(SceneObject content, MainMenuUI ui)
    {
        var window = Stretched(content, "ArenasWindow");
        // Takes pointer hits over the whole window, so that a tap beside the cards does not reach
        // the map behind it.
        Picture(Stretched(window, "Dim"), MenuArt.Backdrop, hit: true);
        var header = Placed(window, "Header", 540, MenuScene.TopBarHeight + 70, 760, 130);
        Picture(header, DialogArt.HeaderPath, type: ImageType.Sliced);
        Localized(Stretched(header, "Text", 20, 0, 20, 16), 60, Color.White, /*loc*/ "arenas");
        PictureButton(window, "Close", 990, MenuScene.TopBarHeight + 70, 110, 110, DialogArt.ClosePath, () => ui.ArenaSelectionWindow(false));

        // The header is centred at 260 and 130 high, so it ends at 325; the cards begin at 350,
        // leaving a gap of 25.
        var viewport = Stretched(window, "Cards", 0, MenuScene.TopBarHeight + 160, 0, 20);
        // Lets a drag that starts between the cards reach the scroll view too.
        HitArea(viewport);
        // Anchored across the viewport's top edge with no height of its own. The fitter below sets
        // the height from the column's preferred size, which gives the scroll view its range as
        // cards are added.
        var list = Anchored(viewport, "List", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        var column = list.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 30;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.Padding = new Padding(0, 0, 10, 10);
        list.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = list.Transform;
        scroll.SmoothTime = 0.08f;

        ui.arenasListHolder = window;
        ui.arenaHolder = list;
        ui.arenaCardTemplate = parent => parent.Host.Instantiate(() => ArenaCard(parent));
        // Hidden last, once every part is in place and handed to ui.
        window.SetActive(false);
    }

    /// <summary>One arena card: picture, name, stars, and the locked and coming-soon covers.</summary>
    public static ArenaController ArenaCard(SceneObject parent)
    {
        var obj = new SceneObject("ArenaCard", parent);
        obj.Transform.SizeDelta = new Vector2(CardWidth, CardHeight);
        var view = obj.AddComponent<ArenaUI>();
        view.background = Picture(Stretched(obj, "Picture", 8, 8, 8, 8), ArenaArt.Prefix + "1", hit: true);
        // The click goes to the view, so the view must be added before the button is bound.
        obj.AddComponent<Button>().OnClick.Bind(view.OnClick);
        Picture(Stretched(obj, "Frame"), MenuArt.CardFrame, type: ImageType.Sliced);

        var nameBand = Placed(obj, "NameBand", CardWidth / 2, 70, 620, 100);
        Picture(nameBand, MenuArt.ArenaButton, type: ImageType.Sliced);
        view.nameText = Localized(Stretched(nameBand, "Name", 20, 0, 20, 10), 54, Color.White);

        // Centred at 330, it covers 280 to 380 of the card's 400, well below the name band, which
        // ends at 120.
        view.starsGroup = Placed(obj, "Stars", CardWidth / 2, CardHeight - 70, 340, 100);
        Picture(view.starsGroup, MenuArt.Shade, type: ImageType.Sliced);
        Picture(Placed(view.starsGroup, "Star", 60, 50, 80, 80), MenuArt.StarIcon);
        view.starsText = Label(Stretched(view.starsGroup, "Count", 100, 0, 20, 0), 56, Color.White);

        // Created after the name and stars, so its shade is drawn over them. Both this cover and
        // the coming-soon one are left active here; which of them shows is set through the view.
        view.lockedGroup = Stretched(obj, "Locked", 8, 8, 8, 8);
        Picture(view.lockedGroup, MenuArt.Shade, type: ImageType.Sliced);
        // The cover is inset by 8, so the card's middle, 480, is 472 in the cover's own
        // coordinates.
        Picture(Placed(view.lockedGroup, "Lock", CardWidth / 2 - 8, 180, 130, 130), MenuArt.LockIcon);
        // Pinned to the cover's bottom edge, 14 above it and 60 narrower than the cover.
        view.infoText = Localized(Anchored(view.lockedGroup, "Info", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(-60, 110), new Vector2(0, -14)), 46, Color.White);

        view.comingSoonGroup = Stretched(obj, "ComingSoon", 8, 8, 8, 8);
        Picture(view.comingSoonGroup, MenuArt.Shade, type: ImageType.Sliced).Color = new Color(1, 1, 1, 0.5f);
        Localized(Anchored(view.comingSoonGroup, "Text", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(-60, 110), new Vector2(0, -20)), 60, Color.White, /*loc*/ "coming_soon");

        var controller = obj.AddComponent<ArenaController>();
        controller.arenaUI = view;
        return controller;
    }
}
