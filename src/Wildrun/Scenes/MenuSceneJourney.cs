using System.Numerics;
using Wildrun.Art.Menu;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Meta.Journey;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The journey map template: a scroll view of map sections, each with its level slots on a winding road.</summary>
public static class MenuSceneJourney
{
    public const float SlotSize = 200f;
    public const float ScrollSmoothTime = 0.12f;
    private const float SeamOverlap = 4f;

    /// <summary>
    /// Ground above the last section: scrolled to the top, the last level and its pointer come out from under
    /// the status bar and the arena button.
    /// </summary>
    public const float TopRoom = 480f;

    public static readonly Color NumberInk = Color.FromBytes(0x4A, 0x2C, 0x12);

    /// <param name="openArenas">What the arena button over the map does: open the arenas window.</param>
    public static JourneyController Journey(SceneObject holder, Action openArenas)
    {
        var root = Stretched(holder, "JourneyMap");
        var view = root.AddComponent<JourneyUI>();
        var controller = root.AddComponent<JourneyController>();
        controller.journeyUI = view;

        view.backdrop = MenuScene.Backdrop(root, 0);
        var viewport = Stretched(root, "Viewport");
        HitArea(viewport);
        var sections = Anchored(viewport, "Sections", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var column = sections.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.Padding = new Padding(0, 0, TopRoom, 0);
        sections.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = viewport.AddComponent<ScrollView>();
        scroll.Content = sections.Transform;
        scroll.SmoothTime = ScrollSmoothTime;
        view.scrollRect = scroll;
        view.mapSectionsHolder = sections;
        view.mapSectionTemplate = Enumerable.Range(1, ArenaArt.Arenas)
            .Select(arena => MapArt.LookOf(arena))
            .Select(look => (Func<SceneObject, MapSectionController>)(parent => parent.Host.Instantiate(() => Section(parent, look))))
            .ToArray();
        view.currentLevelPointerTemplate = slot => Pointer(slot);

        var arenaButton = PictureButton(root, "ArenaButton", 540, MenuScene.TopBarHeight + 70, 620, 120, MenuArt.ArenaButton, openArenas);
        view.arenaName = Localized(Stretched(arenaButton.SceneObject, "Name", 30, 0, 210, 12), 50, Color.White);
        var stars = Placed(arenaButton.SceneObject, "Stars", 500, 54, 220, 90);
        Picture(Placed(stars, "Star", 40, 45, 70, 70), MenuArt.StarIcon);
        view.arenaStars = Label(Stretched(stars, "Count", 80, 0, 0, 0), 46, Color.White, TextAnchor.MiddleLeft);
        return controller;
    }

    /// <summary>One map section of the given look: its ground and road, the two end decorations, five slots.</summary>
    public static MapSectionController Section(SceneObject parent, int look)
    {
        var obj = new SceneObject("MapSection", parent);
        obj.Transform.SizeDelta = new Vector2(MapShape.Width, MapShape.Height);
        // A little over the section's edges: the filtered edge of the ground would show as a seam.
        Picture(Stretched(obj, "Ground", 0, -SeamOverlap, 0, -SeamOverlap), MapArt.Section(look));

        var ui = obj.AddComponent<MapSectionUI>();
        ui.bottomExtraMapGO = Placed(obj, "RoadStart", 860, MapShape.Height - 150, 320, 260);
        Picture(ui.bottomExtraMapGO, MapArt.Start(look));
        // The map's top end: the ground (and the road) go on into the room above, beside the road's goal.
        ui.extraMapGO = Stretched(obj, "MapTop");
        Picture(Placed(ui.extraMapGO, "GroundAbove", MapShape.Width / 2, -MapShape.Height / 2, MapShape.Width, MapShape.Height), MapArt.Section(look));
        Picture(Placed(ui.extraMapGO, "RoadGoal", 220, 190, 360, 360), MapArt.Goal(look));
        ui.mapLevelUIs = Enumerable.Range(0, MapShape.Slots).Select(i => Slot(obj, MapShape.Slot(i))).ToArray();

        var controller = obj.AddComponent<MapSectionController>();
        controller.mapSectionUI = ui;
        return controller;
    }

    /// <summary>A level slot centred on <paramref name="centre"/>; its parts in drawing order, the covers over the plate.</summary>
    public static MapLevelUI Slot(SceneObject section, Vector2 centre)
    {
        const float mid = SlotSize / 2;
        var obj = Placed(section, "Level", centre.X, centre.Y, SlotSize, SlotSize);
        Picture(obj, SlotArt.Base, hit: true);
        var slot = obj.AddComponent<MapLevelUI>();
        slot.button = obj.AddComponent<Button>();
        slot.button.OnClick.Bind(slot.OnClick);

        slot.passedBossIcon = Cover(obj, "PassedBoss", 240, SlotArt.PassedBoss);
        slot.currentLevelBg = Cover(obj, "Current", 236, SlotArt.Current);
        slot.lockedBg = Cover(obj, "Locked", SlotSize, SlotArt.Locked);
        slot.lockIcon = Placed(slot.lockedBg, "Lock", mid, mid, 96, 96);
        Picture(slot.lockIcon, SlotArt.Lock);
        slot.bossIcon = Cover(obj, "Boss", 240, SlotArt.Boss);
        slot.levelNumberText = Label(Placed(obj, "Number", mid, mid - 4, 180, 120), 84, NumberInk);

        var starsRow = Placed(obj, "Stars", mid, SlotSize + 16, 216, 76);
        slot.levelStars = starsRow.AddComponent<LevelStars>();
        slot.levelStars.stars = new SceneObject[3];
        for (var k = 0; k < 3; k++)
        {
            var place = Placed(starsRow, "StarSlot" + k, 38 + k * 70, k == 1 ? 30 : 44, 70, 70);
            Picture(place, SlotArt.StarSlot);
            slot.levelStars.stars[k] = Stretched(place, "Star");
            Picture(slot.levelStars.stars[k], SlotArt.Star);
        }
        return slot;
    }

    private static SceneObject Cover(SceneObject slot, string name, float size, string picture)
    {
        var cover = Placed(slot, name, SlotSize / 2, SlotSize / 2, size, size);
        Picture(cover, picture);
        return cover;
    }

    // The pin over the current level.
    private static SceneObject Pointer(SceneObject slot)
    {
        var pin = Placed(slot, "CurrentPointer", SlotSize / 2, -64, 104, 130);
        Picture(pin, SlotArt.Pointer);
        return pin;
    }
}
