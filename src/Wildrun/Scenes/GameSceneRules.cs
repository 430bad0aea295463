using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Players;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The templates of the rule areas: an opponent's laid-down ones and the local player's editable ones.</summary>
public static class GameSceneRules
{
    public const float OpponentRuleHeight = 124f;
    public const float OpponentCardScale = 0.4f;

    /// <summary>
    /// An opponent's group spreads its cards so that each one's big number shows beside the next; a long
    /// group closes up to fit its area.
    /// </summary>
    public const float OpponentCardPitch = 52f;
    private const float OpponentCardMinPitch = 20f;

    // Left of every area's title and cards: room for the colour mark of a colour rule.
    private const float OpponentGutter = 36f;
    private const float LocalGutter = 60f;
    public const float LocalRuleHeight = 126f;
    public const float LocalCardScale = 0.5f;
    public const float LocalRuleWidth = 1040f;
    private const float LocalRowLeft = 250f;
    private const float LocalRowRight = 70f;

    private static readonly Color TitleColour = Color.White;
    private static readonly Color EndDropColour = new(1f, 0.85f, 0.25f, 0.45f);

    /// <param name="zoom">Shows the group at full size while the pointer rests on the area or holds it, or on Enter.</param>
    public static Rule OpponentRule(SceneObject parent, GroupZoomUI? zoom = null)
    {
        var obj = new SceneObject("Rule", parent);
        obj.Transform.SizeDelta = new Vector2(480, OpponentRuleHeight);
        obj.AddComponent<LayoutElement>().PreferredHeight = OpponentRuleHeight;
        Picture(obj, SeatArt.RuleArea, hit: zoom is not null, ImageType.Sliced);
        var rule = obj.AddComponent<Rule>();
        if (zoom is not null)
        {
            Trigger(obj,
                (PointerEventType.PointerEnter, data => zoom.Point(rule, data)),
                (PointerEventType.PointerDown, data => zoom.Point(rule, data)),
                (PointerEventType.PointerExit, _ => zoom.Leave(rule)),
                (PointerEventType.PointerUp, _ => zoom.Leave(rule)));
            var stop = obj.AddComponent<GroupZoomStop>();
            (stop.rule, stop.zoom) = (rule, zoom);
            obj.AddComponent<Focusable>().WhileCarrying = false;
        }
        var view = obj.AddComponent<RuleUI>();
        view.cardScale = OpponentCardScale;
        view.showIndex = true;
        view.title = Localized(Stretched(obj, "Title", 10, 0, 10, 0), 30, TitleColour);
        // Over the cards, not on them: a strip along the top, starting where the cards start.
        view.secondryTitle = Localized(Stretched(obj, "SecondaryTitle", OpponentGutter, 2, 10, OpponentRuleHeight - 30), 24, TitleColour,
            alignment: TextAnchor.MiddleLeft);
        var rowObject = Stretched(obj, "Row", OpponentGutter, 30, 8, 4);
        view.reorderableCardContainerUI = GameSceneCards.Row(rowObject, OpponentCardPitch, CardArt.Height * OpponentCardScale, OpponentCardMinPitch);
        RuleMark(obj, rule, view.reorderableCardContainerUI, x: 18, symbolSize: 24, letterSize: 20);
        (view.leftDropArea, view.rightDropArea) = EndDropAreas(obj, view);
        rule.ruleUI = view;
        return rule;
    }

    public static LocalRule LocalRule(SceneObject parent)
    {
        var obj = new SceneObject("LocalRule", parent);
        obj.Transform.SizeDelta = new Vector2(LocalRuleWidth, LocalRuleHeight);
        var element = obj.AddComponent<LayoutElement>();
        element.PreferredHeight = LocalRuleHeight;
        element.PreferredWidth = LocalRuleWidth;
        Picture(obj, SeatArt.RuleArea, type: ImageType.Sliced);

        var rule = obj.AddComponent<LocalRule>();
        var view = obj.AddComponent<RuleUI>();
        var local = obj.AddComponent<LocalRuleUI>();
        view.cardScale = LocalCardScale;
        view.title = Localized(Stretched(obj, "Title", 20, 0, 20, 0), 40, TitleColour);
        view.secondryTitle = Localized(Placed(obj, "SecondaryTitle", (LocalGutter + LocalRowLeft) / 2, LocalRuleHeight / 2, LocalRowLeft - LocalGutter - 10, 110),
            26, TitleColour, alignment: TextAnchor.MiddleLeft);
        var rowObject = Stretched(obj, "Row", LocalRowLeft, 4, LocalRowRight, 4);
        var row = GameSceneCards.Row(rowObject, 56, CardArt.Height * LocalCardScale);
        view.reorderableCardContainerUI = row;
        local.reorderableCardContainerUI = row;
        local.mainTitle = view.title.SceneObject;
        local.secondryTitle = view.secondryTitle.SceneObject;
        var solved = Placed(obj, "Solved", LocalRuleWidth - 36, LocalRuleHeight / 2, 56, 56);
        Picture(solved, SeatArt.Solved);
        solved.SetActive(false);
        local.SolvedIndicator = solved;
        RuleMark(obj, rule, row, x: 30, symbolSize: 36, letterSize: 28);
        (view.leftDropArea, view.rightDropArea) = EndDropAreas(obj, view);
        // The row sits right of the title, so the group's centre is right of the area's.
        view.endSplit = (LocalRowLeft + (LocalRuleWidth - LocalRowLeft - LocalRowRight) / 2) / LocalRuleWidth;
        rule.ruleUI = view;
        rule.localRuleUI = local;
        return rule;
    }

    // At the left edge: the symbol and letter of the colour the area's cards share, for a colour rule.
    private static void RuleMark(SceneObject area, Rule rule, ReorderableCardContainerUI row, float x, float symbolSize, float letterSize)
    {
        var mark = area.AddComponent<ColourMarkUI>();
        mark.marks = Anchored(area, "ColourMark", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f),
            new Vector2(symbolSize + 8, symbolSize + letterSize + 8), new Vector2(x, 0));
        var symbol = Picture(Placed(mark.marks, "Symbol", (symbolSize + 8) / 2, symbolSize / 2 + 2, symbolSize, symbolSize), ColourMarkArt.PathOf(CardColor.Blue));
        symbol.Color = ColourMarkRuleInk;
        mark.symbols = [symbol];
        mark.letters = [Localized(Placed(mark.marks, "Letter", (symbolSize + 8) / 2, symbolSize + 4 + letterSize / 2, symbolSize + 8, letterSize + 4),
            letterSize, ColourMarkRuleInk)];
        var marker = area.AddComponent<RuleColourMark>();
        marker.rule = rule;
        marker.row = row;
        marker.mark = mark;
    }

    // The areas are dark: their marks are light.
    private static readonly Color ColourMarkRuleInk = Color.White;

    // The two ends of a laid-down group, over the whole area (the view shares it out between the ends that
    // fit); shown only while a card that fits is dragged.
    private static (SceneObject Left, SceneObject Right) EndDropAreas(SceneObject parent, RuleUI view) =>
        (EndDropArea(parent, "LeftDrop", view.OnDropLeft), EndDropArea(parent, "RightDrop", view.OnDropRight));

    private static SceneObject EndDropArea(SceneObject parent, string name, Action<BaseEventData> onDrop)
    {
        var obj = Stretched(parent, name);
        var image = Picture(obj, SeatArt.DropArea, hit: true, ImageType.Sliced);
        image.Color = EndDropColour;
        Trigger(obj, (PointerEventType.Drop, onDrop));
        obj.SetActive(false);
        return obj;
    }
}
