/*
 * Builds the object trees for opponents' seats and wires their parts into view components.
 * OpponentSeat composes the rest: it creates the seat, puts an Avatar on a child of it and lays
 * two SkipOverlay objects over that avatar, each with a smaller Avatar of its own for the
 * skipper's face. The view component is added early, because later steps store parts in it and
 * bind its handlers. Children added later are drawn over earlier ones, so the order of the steps
 * decides what covers what.
 */
using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The templates of avatars, skip overlays and an opponent's seat.</summary>
public static class GameSceneSeats
{
    public const float SeatWidth = 520f;
    public const float SeatHeight = 540f;
    public const float SeatCardScale = 0.42f;

    /// <summary>Where a seat's skip overlays sit, over its avatar, and how large.</summary>
    public static readonly Vector2 AvatarCentre = new(95, 88);
    /// <summary>
    /// Wider than the 150 avatar it shares a centre with, so an overlay reaches 20 past it on each
    /// side.
    /// </summary>
    public const float OverlaySize = 190f;

    public static readonly Color NameColour = Color.White;

    /// <summary>An avatar with its name under it, filling <paramref name="obj"/>.</summary>
    public static PlayerAvatarUI Avatar(SceneObject obj, float nameSize = 28)
    {
        // The component goes on obj itself, so the caller decides place and size. The picture
        // follows obj, less 8 on each side, while the name's height follows nameSize.
        var avatar = obj.AddComponent<PlayerAvatarUI>();
        var holder = Stretched(obj, "AvatarHolder", 8, 8, 8, 8);
        avatar.avatarStuffHolder = holder.Transform;
        avatar.avatarImage = Picture(Stretched(holder, "Picture"), AvatarArt.PathOf(0));
        avatar.avatarImage.PreserveAspect = true;
        // Hangs below the avatar: anchored to its bottom edge with the pivot on top, 4 further
        // down and 80 wider than obj. At size 28 the label is 42 high, and under a 150 avatar it
        // is 230 wide.
        var nameHolder = Anchored(obj, "Name", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 0),
            new Vector2(80, nameSize * 1.5f), new Vector2(0, 4));
        avatar.nameTextHolder = nameHolder;
        avatar.nameText = Localized(nameHolder, nameSize, NameColour);
        return avatar;
    }

    public static PlayerAvatarUI AvatarTemplate(SceneObject parent)
    {
        var obj = Stretched(parent, "Avatar");
        return Avatar(obj);
    }

    /// <summary>The overlay over a skipped seat: the skipper's face behind a no-entry ring, and a turn counter.</summary>
    public static Skip SkipOverlay(SceneObject parent, string name, float x, float y, float size, bool counter, float tilt)
    {
        var obj = Placed(parent, name, x, y, size, size);
        obj.Transform.LocalRotation = tilt;
        var skip = obj.AddComponent<Skip>();
        skip.rectTransform = obj.Transform;
        skip.canvasGroup = obj.AddComponent<TransparencyGroup>();
        // The overlay lies above the seat's drop area; this keeps it from taking pointer events
        // meant for what is below.
        skip.canvasGroup.BlocksRaycasts = false;
        // Face and badge are placed by shares of the size: at 190 the face is inset by 30.4 and
        // the badge centred near (156, 34). The badge itself stays 64 wide at any size.
        var face = Stretched(obj, "Skipper", size * 0.16f, size * 0.16f, size * 0.16f, size * 0.16f);
        skip.playerAvatarUI = Avatar(face, 24);
        Picture(Stretched(obj, "Ring"), SeatArt.SkipOverlay);
        var badge = Placed(obj, "Counter", size * 0.82f, size * 0.18f, 64, 64);
        Picture(badge, SeatArt.Badge);
        skip.turnCountText = Label(Stretched(badge, "Count"), 36, Color.White, value: "2");
        // The counter is built either way, so turnCountText is set even on an overlay that hides
        // it.
        badge.SetActive(counter);
        obj.SetActive(false);
        return skip;
    }

    /// <summary>One opponent's seat object, with its view; the turn engine puts the seat's logic on it.</summary>
    public static SceneObject OpponentSeat(SceneObject parent, GroupZoomUI? zoom = null)
    {
        var seat = new SceneObject("Opponent", parent);
        seat.Transform.SizeDelta = new Vector2(SeatWidth, SeatHeight);
        // States the seat's size a second time, as the preferred size a layout group around the
        // seat can read.
        var element = seat.AddComponent<LayoutElement>();
        element.PreferredWidth = SeatWidth;
        element.PreferredHeight = SeatHeight;
        Picture(Stretched(seat, "Panel"), SeatArt.Panel, type: ImageType.Sliced);

        var view = seat.AddComponent<OpponentPlayerUI>();
        view.cardScale = SeatCardScale;

        var marker = Placed(seat, "TurnMarker", 95, 92, 190, 190);
        Picture(marker, SeatArt.TurnMarker);
        view.turnMarkerCanvasGroup = marker.AddComponent<TransparencyGroup>();
        // The marker stays active but fully transparent; raising Alpha is what shows it.
        view.turnMarkerCanvasGroup.Alpha = 0;

        view.playerAvatarUI = Avatar(Placed(seat, "Avatar", AvatarCentre.X, AvatarCentre.Y, 150, 150));

        var cards = Placed(seat, "Cards", 230, 95, CardArt.Width * SeatCardScale, CardArt.Height * SeatCardScale);
        view.cardContainer = cards;
        var count = Placed(seat, "CardCount", 262, 48, 56, 56);
        Picture(count, SeatArt.Badge);
        view.cardCountText = Localized(Stretched(count, "Text"), 30, Color.White);
        // Before the deal the seat holds no card; the badge is not left blank.
        view.cardCountText.Value = "0";

        var info = Anchored(seat, "Info", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0),
            new Vector2(150, 170), new Vector2(-12, 14));
        view.phaseText = Localized(Placed(info, "Phase", 75, 45, 150, 60), 34, Color.White);
        view.scoreText = Localized(Placed(info, "Score", 75, 110, 150, 60), 38, new Color(1f, 0.88f, 0.4f));

        // The avatar ends at 163 and its name at 209, so a top margin of 228 keeps the rules clear
        // of both and leaves them 496 by 302.
        var rules = Stretched(seat, "Rules", 12, 228, 12, 10);
        var layout = rules.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 6;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        view.ruleContainer = rules;
        // Runs once per rule wanted, with the container given then; zoom is captured here and
        // handed on, null included.
        view.opponentRuleTemplate = container => container.Host.Instantiate(() => GameSceneRules.OpponentRule(container, zoom));

        // Covers the whole seat, so while it is active a drop anywhere on the seat counts. It
        // comes after the seat's other parts and before the overlays, and is wired fully before it
        // is switched off.
        var dropArea = Stretched(seat, "SkipDropArea");
        view.skipDropAreaImage = Picture(dropArea, SeatArt.DropArea, hit: true, ImageType.Sliced);
        view.skipDropAreaImage.Color = view.skipDropAreaColor;
        Trigger(dropArea,
            (PointerEventType.Drop, view.OnDrop),
            (PointerEventType.PointerEnter, view.OnPointerEnter),
            (PointerEventType.PointerExit, view.OnPointerExit));
        dropArea.SetActive(false);
        view.skipDropArea = dropArea;

        // Over the avatar, the seat's face: its groups and their titles stay in view, and the counter keeps
        // clear of the card count.
        view.skip = SkipOverlay(seat, "SkipOverlay", AvatarCentre.X, AvatarCentre.Y, OverlaySize, counter: false, tilt: -8);
        view.superSkip = SkipOverlay(seat, "SuperSkipOverlay", AvatarCentre.X, AvatarCentre.Y, OverlaySize, counter: true, tilt: 8);
        return seat;
    }
}
