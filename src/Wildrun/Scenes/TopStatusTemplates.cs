using System.Numerics;
using Wildrun.App.Flow;
using Wildrun.Art;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Meta;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>
/// The top status bar, made once by the first start scene and kept for the whole run: the band (shown in the
/// shop only), the player's avatar at the left and the energy and gem counters at the right.
/// </summary>
public static class TopStatusTemplates
{
    /// <summary>Over every scene, under the dialogs and the curtain.</summary>
    public const int SortOrder = 600;

    public const float BarHeight = 170f;
    public const float CounterWidth = 300f;
    public const float CounterHeight = 90f;

    public static TopStatusController Persistent()
    {
        var top = new SceneObject("TopStatusBar").Stretch();
        top.AddComponent<DontDestroyOnLoad>();
        var root = Widgets.Overlay(top, "Bar", SortOrder);

        var view = root.AddComponent<TopStatusUI>();
        var band = Anchored(root, "Background", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, BarHeight), Vector2.Zero);
        Picture(band, TopStatusArt.BandPath, hit: true, ImageType.Sliced);
        band.SetActive(false);
        view.background = band;

        view.avatarHolder = Placed(root, "AvatarHolder", 96, 74, 120, 120);
        view.avatarTemplate = parent => parent.Host.Instantiate(() => NamePlated(GameSceneSeats.Avatar(Stretched(parent, "Avatar"), nameSize: 26)));

        var holder = Placed(root, "Counters", 690, 66, 2 * CounterWidth + 60, CounterHeight);
        var row = holder.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 40;
        row.ChildAlignment = TextAnchor.UpperRight;
        row.ChildForceExpandWidth = false;
        view.resourceHolder = holder;
        view.resourceTemplate = parent => parent.Host.Instantiate(() => Counter(parent));

        var bar = top.AddComponent<TopStatusController>();
        bar.topStatusUI = view;
        return bar;
    }

    // A dark plate just behind the avatar's name, a little narrower: at full width it met the canvas edge and
    // its rounded end was cut off there.
    private const float PlateInset = 14;

    private static PlayerAvatarUI NamePlated(PlayerAvatarUI avatar)
    {
        var name = avatar.nameTextHolder.Transform;
        var plate = new SceneObject("NamePlate", avatar.SceneObject).Transform;
        (plate.AnchorMin, plate.AnchorMax, plate.Pivot) = (name.AnchorMin, name.AnchorMax, name.Pivot);
        (plate.SizeDelta, plate.AnchoredPosition) = (name.SizeDelta - new Vector2(2 * PlateInset, 0), name.AnchoredPosition);
        plate.SceneObject.SetSiblingIndex(avatar.nameTextHolder.SiblingIndex);
        Picture(plate.SceneObject, TopStatusArt.NamePlatePath, type: ImageType.Sliced);
        return avatar;
    }

    /// <summary>One counter: the pill with its icon, amount and plus button, and the countdown under it.</summary>
    public static ResourceController Counter(SceneObject parent)
    {
        var obj = new SceneObject("Counter", parent);
        obj.Transform.SizeDelta = new Vector2(CounterWidth, CounterHeight);
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredWidth = CounterWidth;
        element.PreferredHeight = CounterHeight;
        Picture(obj, TopStatusArt.PillPath, hit: true, ImageType.Sliced);
        var view = obj.AddComponent<ResourceUI>();
        view.mainButton = obj.AddComponent<Button>();

        var icon = Placed(obj, "Icon", 20, CounterHeight / 2, 110, 110);
        view.iconImage = Picture(icon, ResourceUI.IconPathPrefix + ResourcesType.energy);
        view.iconImage.PreserveAspect = true;
        view.amountText = Label(Placed(obj, "Amount", 150, CounterHeight / 2, 160, CounterHeight), 52, Color.White);

        var plus = Placed(obj, "Plus", CounterWidth - 34, CounterHeight / 2, 72, 72);
        Picture(plus, TopStatusArt.PlusPath, hit: true);
        view.plusButton = plus.AddComponent<Button>();

        var timer = Placed(obj, "Timer", CounterWidth / 2 + 20, CounterHeight + 26, 200, 46);
        Picture(timer, TopStatusArt.PillPath, type: ImageType.Sliced);
        view.timerHolder = timer;
        view.timerText = Localized(Stretched(timer, "Text", 8, 0, 8, 4), 34, Palette.Gold);

        var controller = obj.AddComponent<ResourceController>();
        controller.resourceUI = view;
        return controller;
    }
}
