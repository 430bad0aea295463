using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.TableUI;
using Wildrun.Tutorial;
using static Wildrun.Scenes.GameSceneParts;
using Director = Wildrun.Tutorial.Tutorial;

namespace Wildrun.Scenes;

/// <summary>
/// The tutorial director of the game scene with its overlays: the dimming with its frames, the hint bubble,
/// the Next button, the pointing hand and the two fixed hints.
/// </summary>
public static class TutorialScene
{
    /// <summary>
    /// Canvas units per unit of the steps' positions (which count from the canvas's centre, y up): the steps
    /// were laid out for a taller and wider canvas than this portrait one.
    /// </summary>
    public static readonly Vector2 UnitScale = new(0.56f, 0.6f);

    /// <summary>How far below the canvas's centre the steps' origin lies, so the lowest Next button clears the hand.</summary>
    public const float OriginDrop = 15f;

    /// <summary>The hints and the Next button draw above everything the steps lift (orders 1 and 2).</summary>
    public const int OverlaySortOrder = 3;

    public const float InfoWidth = 960f;
    public const float InfoHeight = 250f;
    public static readonly Vector2 NextSize = new(260, 88);

    /// <summary>The frame around the local rule areas, centre and size from the canvas's top-left.</summary>
    public static readonly Rect TwoRulesFrame = new(540, 1094, 1064, 290);

    /// <summary>The frame around the rules listed in the rule help.</summary>
    public static readonly Rect HelpBoxFrame = new(540, 560, 1024, 880);

    /// <summary>Builds the director over the table; it stays inactive until the tutorial begins.</summary>
    public static Director Director(SceneObject root, GameTable table)
    {
        var obj = Stretched(root, "Tutorial");
        var director = obj.AddComponent<Director>();
        director.localPlayer = table.localPlayer;
        director.playerCardContainer = table.localPlayerUI.reorderableCardContainerUI.SceneObject;
        director.ruleContainerHolder = table.localPlayerUI.ruleContainer;
        director.drawPile = table.drawPileUI.clickEventTrigger;
        director.discardPile = table.discardPileUI.clickEventTrigger;
        director.confirmButton = table.localPlayerUI.confirmButton.GetComponent<Button>()!;
        director.needCardInfo = NeedCardInfo(obj, table.drawPileUI.SceneObject, table.discardPileUI.SceneObject);
        director.needCardInfo02 = DiscardPileHint(obj, table.discardPileUI.SceneObject);
        director.tutorialBlockerTemplate = Blocker;
        director.tutorialInfoTemplate = parent => Info(parent, table.drawPileUI.SceneObject, table.discardPileUI.SceneObject);
        director.tutorialButtonTemplate = NextButton;
        director.handHelper = PointingHand;
        return director;
    }

    public static TutorialBlocker Blocker(SceneObject parent)
    {
        var obj = Stretched(parent, "TutorialBlocker");
        var dim = obj.AddComponent<DimmingGraphic>();
        dim.Color = new Color(0, 0, 0, 0.5f);
        dim.RaycastTarget = true;
        var blocker = obj.AddComponent<TutorialBlocker>();
        var frame = Placed(obj, "Highlight", 0, 0, 0, 0);
        Picture(frame, TutorialArt.Frame, type: ImageType.Sliced);
        blocker.highlightGO = frame;
        blocker.highlightRect = frame.Transform;
        blocker.BlackImg = dim;
        blocker.rects = [TwoRulesFrame, HelpBoxFrame];
        return blocker;
    }

    /// <summary>The hint bubble, with an arrow beside each pile for the step that asks for a pile.</summary>
    public static TutorialInfo Info(SceneObject parent, SceneObject drawPile, SceneObject discardPile)
    {
        var obj = Overlay(parent, "TutorialInfo");
        var info = obj.AddComponent<TutorialInfo>();
        var holder = CentreAnchored(obj, "Bubble", new Vector2(InfoWidth, InfoHeight), new Vector2(0.5f, 1f));
        Lift(holder, hits: false);
        Picture(holder, TutorialArt.Bubble, type: ImageType.Sliced);
        info.infoText = Localized(Stretched(holder, "Text", 44, 24, 44, 30), 40, GameSceneParts.Ink);
        info.infoText.Wrap = true;
        info.infoRect = holder.Transform;
        info.unitScale = UnitScale;
        // Beside the piles, pointing in at them: above them lies the table's own line about the turn.
        var arrows = Stretched(obj, "Arrows");
        Lift(arrows, hits: false);
        PileArrow(arrows, drawPile, toTheLeft: true);
        PileArrow(arrows, discardPile, toTheLeft: false);
        info.arrowsHolder = arrows;
        return info;
    }

    private static void PileArrow(SceneObject arrows, SceneObject pile, bool toTheLeft)
    {
        const float gap = 16, width = 90, height = 80;
        var at = pile.Transform.AnchoredPosition;
        var offset = pile.Transform.SizeDelta.X / 2 + gap + width / 2;
        // The info's overlay starts lower than the canvas by the origin's drop.
        var arrow = Placed(arrows, "Arrow", at.X + (toTheLeft ? -offset : offset), at.Y - 2 * OriginDrop, width, height);
        // The picture points down; a turn by a quarter points it at the pile.
        arrow.Transform.LocalRotation = toTheLeft ? -90 : 90;
        Picture(arrow, TutorialArt.Arrow);
    }

    public static TutorialButton NextButton(SceneObject parent)
    {
        var obj = Overlay(parent, "TutorialButton");
        var next = obj.AddComponent<TutorialButton>();
        var holder = CentreAnchored(obj, "Button", NextSize, new Vector2(0.5f, 0.5f));
        Lift(holder, hits: true);
        var glow = Stretched(holder, "Glow", -34, -34, -34, -34);
        Picture(glow, TutorialArt.Glow, type: ImageType.Sliced);
        var main = Stretched(holder, "Main");
        Picture(main, "Buttons/green", hit: true, ImageType.Sliced);
        main.AddComponent<Button>().OnClick.Bind(next.OnClick);
        next.buttonText = Localized(Stretched(main, "Caption", 12, 0, 12, 10), 44, Art.ButtonArt.CaptionInk(App.Dialogs.ButtonType.green), /*loc*/ "tutorial_button");
        next.mainButton = main;
        next.buttonRect = holder.Transform;
        next.highlightGO = glow;
        next.unitScale = UnitScale;
        return next;
    }

    public static SceneObject PointingHand(SceneObject parent)
    {
        var obj = new SceneObject("PointingHand", parent);
        var rt = obj.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = TutorialArt.FingerTip;
        rt.SizeDelta = new Vector2(TutorialArt.HandWidth, TutorialArt.HandHeight);
        Picture(obj, TutorialArt.Hand);
        return obj;
    }

    // The phase's cards as the step that shows it speaks of them: three 3s, two 7s and the 7 still missing.
    private static readonly (CardColor Color, int Number)[] NeededCards =
        [(CardColor.Red, 3), (CardColor.Blue, 3), (CardColor.Yellow, 3), (CardColor.Red, 7), (CardColor.Green, 7)];

    /// <summary>Where the piles are, which that step does not need: the cards of the phase, with the missing 7.</summary>
    private static SceneObject NeedCardInfo(SceneObject parent, SceneObject drawPile, SceneObject discardPile)
    {
        const float cardScale = 0.6f, width = 760, height = 210;
        var centre = (drawPile.Transform.AnchoredPosition + discardPile.Transform.AnchoredPosition) / 2;
        var obj = Placed(parent, "NeedCardInfo", centre.X, centre.Y, width, height);
        Picture(obj, TutorialArt.Bubble, type: ImageType.Sliced);
        var row = Stretched(obj, "Cards", 30, 20, 30, 20);
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var size = new Vector2(CardArt.Width * cardScale, CardArt.Height * cardScale);
        foreach (var (color, number) in NeededCards)
        {
            var card = new SceneObject("Card", row);
            card.Transform.SizeDelta = size;
            var example = card.AddComponent<HelpCardUI>();
            example.image = Picture(card, CardArt.Plate);
            example.numberText = Label(Stretched(card, "Number"), 64, Color.White);
            example.numberOutline = GameSceneCards.Outline(example.numberText, 4f);
            example.cardColor = color;
            example.cardNumber = number;
        }
        var missing = new SceneObject("Missing", row);
        missing.Transform.SizeDelta = size;
        Picture(missing, TutorialArt.Frame, type: ImageType.Sliced);
        // The deep gold of the frame's edge: the light one is under 2:1 on the bubble.
        Label(Stretched(missing, "Number"), 64, Art.Table.Ink.DeepGold, value: "7?");
        return obj;
    }

    /// <summary>A frame around the discard pile with an arrow under it pointing up at it.</summary>
    private static SceneObject DiscardPileHint(SceneObject parent, SceneObject discardPile)
    {
        var at = discardPile.Transform.AnchoredPosition;
        var obj = Placed(parent, "NeedCardInfo02", at.X, at.Y, CardArt.Width + 44, CardArt.Height + 44);
        Picture(obj, TutorialArt.Frame, type: ImageType.Sliced);
        var arrow = Placed(obj, "Arrow", (CardArt.Width + 44) / 2, CardArt.Height + 44 + 50, 90, 80);
        arrow.Transform.LocalRotation = 180;
        Picture(arrow, TutorialArt.Arrow);
        return obj;
    }

    // The steps' positions count from this object's centre.
    private static SceneObject Overlay(SceneObject parent, string name) => Stretched(parent, name, 0, 2 * OriginDrop, 0, 0);

    private static SceneObject CentreAnchored(SceneObject parent, string name, Vector2 size, Vector2 pivot) =>
        Anchored(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pivot, size, Vector2.Zero);

    private static void Lift(SceneObject obj, bool hits)
    {
        var layer = obj.AddComponent<DrawLayer>();
        layer.OverrideSorting = true;
        layer.SortOrder = OverlaySortOrder;
        if (hits)
            obj.AddComponent<PointerHitTester>();
    }
}
