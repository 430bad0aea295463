/*
 * Builds the rules-help panel and the entries that fill its list. Help assembles the panel and
 * gives the HelpUI a template delegate; an entry comes into being only when that delegate runs
 * RuleHelp for a container. Each entry carries a strip of example cards for every row of the
 * Examples table, with the cards switched off, so showing the right ones is left to the RuleHelpUI
 * that receives them. ExampleMark puts the colour's symbol and letter on each card.
 */
using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The rules help of the phase, with example cards per rule type.</summary>
public static class GameSceneHelp
{
    public static HelpUI Help(SceneObject root, Action close)
    {
        const float width = 1000, height = 1400;
        var obj = Stretched(root, "Help");
        var help = obj.AddComponent<HelpUI>();
        // Placed takes the centre, so the panel spans x 40 to 1040 and y 200 to 1600. The HelpUI
        // sits on the stretched parent, so hiding the panel would leave the component's own object
        // active.
        var panel = Placed(obj, "Panel", 540, 900, width, height);
        help.helpPanel = panel;
        help.panelRect = panel.Transform;
        Picture(panel, GameSceneDialogs.PanelPicture, hit: true, ImageType.Sliced).Color = new Color(1f, 0.97f, 0.9f);
        GameSceneDialogs.Heading(panel, /*loc*/ "rules_help", width);
        // The insets leave 940 by 1250, the width RuleHelp builds for. Four entries of 300 with
        // three gaps of 16 take 1248, so a fifth would run past the panel's end.
        var list = Stretched(panel, "Rules", 30, 120, 30, 30);
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        help.container = list;
        help.ruleHelpTemplate = container => container.Host.Instantiate(() => RuleHelp(container));
        // Centred at (970, 30) with a size of 90, the button overhangs the panel's top and right
        // edges by 15.
        PictureButton(panel, "Close", width - 30, 30, 90, 90, "Dialogs/close", close);
        return help;
    }

    // Example cards per rule type: what a group of that kind looks like, hidden until the rule asks.
    private static readonly (RuleType Type, (CardColor Color, int Number)[] Cards)[] Examples =
    [
        (RuleType.Color, [(CardColor.Blue, 2), (CardColor.Blue, 9), (CardColor.Blue, 4), (CardColor.Blue, 12), (CardColor.Blue, 7), (CardColor.Blue, 1), (CardColor.Blue, 5), (CardColor.Blue, 10), (CardColor.Blue, 3)]),
        (RuleType.Even, [(CardColor.Red, 2), (CardColor.Green, 8), (CardColor.Yellow, 4), (CardColor.Blue, 12), (CardColor.Red, 6), (CardColor.Green, 10), (CardColor.Blue, 2), (CardColor.Yellow, 8), (CardColor.Red, 4)]),
        (RuleType.Odd, [(CardColor.Green, 3), (CardColor.Red, 7), (CardColor.Blue, 1), (CardColor.Yellow, 11), (CardColor.Green, 5), (CardColor.Red, 9), (CardColor.Blue, 3), (CardColor.Yellow, 7), (CardColor.Green, 1)]),
        (RuleType.Run, [(CardColor.Red, 3), (CardColor.Blue, 4), (CardColor.Green, 5), (CardColor.Yellow, 6), (CardColor.Red, 7), (CardColor.Blue, 8), (CardColor.Green, 9), (CardColor.Yellow, 10), (CardColor.Red, 11)]),
        (RuleType.Set, [(CardColor.Red, 8), (CardColor.Blue, 8), (CardColor.Green, 8), (CardColor.Yellow, 8), (CardColor.Red, 8), (CardColor.Blue, 8), (CardColor.Green, 8), (CardColor.Yellow, 8), (CardColor.Blue, 8)]),
    ];

    public static RuleHelpUI RuleHelp(SceneObject parent)
    {
        const float width = 940, height = 300, scale = 0.45f;
        var obj = new SceneObject("RuleHelp", parent);
        obj.Transform.SizeDelta = new Vector2(width, height);
        obj.AddComponent<LayoutElement>().PreferredHeight = height;
        Picture(obj, SeatArt.RuleArea, type: ImageType.Sliced).Color = new Color(0.85f, 0.72f, 0.55f, 0.6f);
        var help = obj.AddComponent<RuleHelpUI>();
        help.rectTransform = obj.Transform;
        help.title = Localized(Placed(obj, "Title", width / 2, 36, width - 40, 56), 40, GameSceneDialogs.PanelInk);
        help.description = Localized(Placed(obj, "Description", width / 2, 100, width - 40, 80), 28, GameSceneDialogs.PanelInk);
        // One list per row of Examples, in the same order; each also carries its rule type, so it
        // can be found without relying on the index.
        help.cardLists = new CardList[Examples.Length];
        for (var l = 0; l < Examples.Length; l++)
        {
            var (type, cards) = Examples[l];
            var list = new CardList { ruleType = type, cardObjects = new SceneObject[cards.Length] };
            // The strips of all types share this one place, so cards of only one type may be
            // active at a time or they would overlap.
            var strip = Placed(obj, type + "Examples", width / 2, 220, width - 40, CardArt.Height * scale);
            var layout = strip.AddComponent<HorizontalLayoutGroup>();
            layout.Spacing = 8;
            layout.ChildAlignment = TextAnchor.MiddleCenter;
            for (var i = 0; i < cards.Length; i++)
            {
                var cardObject = new SceneObject("Example", strip);
                cardObject.Transform.SizeDelta = new Vector2(CardArt.Width * scale, CardArt.Height * scale);
                var example = cardObject.AddComponent<HelpCardUI>();
                example.image = Picture(cardObject, CardArt.Plate);
                // Below the strip the colour's mark takes along the top.
                example.numberText = Label(Stretched(cardObject, "Number", 0, 30, 0, 0), 44, Color.White);
                // Edged in the colour's outline, as on the cards: white alone is under 4.5:1 on red, green and yellow.
                example.numberOutline = GameSceneCards.Outline(example.numberText, 3f);
                example.colourMark = ExampleMark(cardObject, CardArt.Width * scale);
                example.cardColor = cards[i].Color;
                example.cardNumber = cards[i].Number;
                // Cards are hidden one by one, not by strip. Any leading part of a row is itself a
                // valid example: the first four of the Run row are 3, 4, 5, 6. Keep that true when
                // editing the table.
                cardObject.SetActive(false);
                list.cardObjects[i] = cardObject;
            }
            help.cardLists[l] = list;
        }
        return help;
    }

    // The colour's symbol and letter on a light chip along the example's top, in the ink of the table's cards.
    private static ColourMarkUI ExampleMark(SceneObject card, float width)
    {
        // The chip spans y 4 to 30 and so ends where the number's top inset of 30 begins; change
        // the two together.
        const float height = 26, symbol = 20;
        var mark = card.AddComponent<ColourMarkUI>();
        mark.marks = Placed(card, "ColourMark", width / 2, 4 + height / 2, width - 8, height);
        Picture(Stretched(mark.marks, "Chip"), CardArt.Plate);
        // Symbol and letter sit 12 either side of the chip's centre: the symbol covers -22 to -2
        // and the letter 1 to 23. They are created after the chip so that they draw over it.
        var shape = Picture(Placed(mark.marks, "Symbol", (width - 8) / 2 - 12, height / 2, symbol, symbol), ColourMarkArt.PathOf(CardColor.Blue));
        shape.Color = ColourMarkArt.MarkInk;
        mark.symbols = [shape];
        mark.letters = [Localized(Placed(mark.marks, "Letter", (width - 8) / 2 + 12, height / 2, 22, height), 20, ColourMarkArt.MarkInk)];
        return mark;
    }
}
