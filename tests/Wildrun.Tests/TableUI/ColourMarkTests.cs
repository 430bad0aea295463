/*
 * Renders cards from a played table, or reads their scene objects, to check that colours can be
 * told apart without seeing colour. Most tests build a table through Table, which plays up to the
 * local turn, and then inspect the hand, the help dialog or a rule area; the remaining ones
 * compare colours without a table. The greyscale tests pass cards through Greyscale and count
 * changed samples with Differing. The switches on ColourMarks are static and shared, so tests set
 * them themselves, Dispose clears them, and the shared collection keeps its tests from running in
 * parallel.
 */
using Wildrun.App.Dialogs;
using Wildrun.App.Localization;
using Wildrun.Art;
using Wildrun.Art.Table;
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Players;
using Wildrun.TableUI;
using static Wildrun.Tests.Support.TextContrast;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>Cards told apart without colour: each colour's symbol and letter, and the contrast of the faces.</summary>
[Collection(TableCollection.Name)]
public sealed class ColourMarkTests : IDisposable
{
    // The same number in the four colours, so that only the colour (and its mark) tells them apart.
    private static readonly CardDataObject[] FourColours =
    [
        Number(CardColor.Blue, 8), Number(CardColor.Green, 8), Number(CardColor.Red, 8), Number(CardColor.Yellow, 8),
        Number(CardColor.Blue, 2),
    ];

    /// <summary>
    /// xUnit makes a new instance for each test and disposes it afterwards, so a switch left on
    /// here would leak into later tests that expect the marks hidden.
    /// </summary>
    public void Dispose()
    {
        ColourMarks.Always = false;
        ColourMarks.PhaseAsksColour = false;
    }

    private static TableFixture Table(string rule)
    {
        // With cardCount 4 the four eights become the hand and Blue 2 comes after the deal, so a
        // test can rely on holding one eight of each colour.
        var table = new TableFixture(Level([new RuleData(rule, 4)], cardCount: 4), FourColours);
        table.PlayUntilLocalTurn();
        return table;
    }

    // A card's own drawing, in greyscale, one sample per canvas unit.
    private static float[,] Greyscale(TableFixture table, Card card)
    {
        var rect = card.Transform.WorldRect;
        // Draw commands are kept by the object that issued them, so neighbouring cards or table
        // parts that overlap the rectangle do not enter the picture.
        var own = table.Host.DrawList.Commands.ToArray().Where(c => c.Source is Component g && IsWithin(g.SceneObject, card.SceneObject));
        var colours = SoftwarePicture.Render(own, rect, Color.Black);
        var grey = new float[colours.GetLength(0), colours.GetLength(1)];
        for (var x = 0; x < grey.GetLength(0); x++)
            for (var y = 0; y < grey.GetLength(1); y++)
                grey[x, y] = SoftwarePicture.Grey(colours[x, y]);
        return grey;
    }

    /// <summary>
    /// Counts the samples whose grey values differ by more than 0.3 on the same position. For
    /// example 0.2 against 0.6 counts, while 0.2 against 0.4 does not, which leaves out small
    /// differences in shade.
    /// </summary>
    private static int Differing(float[,] a, float[,] b)
    {
        var count = 0;
        // The smaller width and height bound the loops, so pictures of unequal size are compared
        // on their common part without running past either array.
        for (var x = 0; x < Math.Min(a.GetLength(0), b.GetLength(0)); x++)
            for (var y = 0; y < Math.Min(a.GetLength(1), b.GetLength(1)); y++)
                if (Math.Abs(a[x, y] - b[x, y]) > 0.3f) count++;
        return count;
    }

    private static bool IsWithin(SceneObject obj, SceneObject root) => obj == root || obj.IsDescendantOf(root);

    [Fact]
    public void In_greyscale_every_two_colours_of_the_hand_still_differ_by_their_symbols()
    {
        // A "set" phase does not bring up the marks by itself, so the switch has to be on for this
        // test.
        ColourMarks.Always = true;
        using var table = Table("set");
        var cards = table.Hand.Where(c => c.CardData.cardNumber == 8).ToArray();
        Assert.Equal(4, cards.Length);
        var greys = cards.Select(c => Greyscale(table, c)).ToArray();

        for (var i = 0; i < cards.Length; i++)
        {
            // Starting at i + 1 compares each pair once and no card with itself: four cards give
            // six pairs.
            for (var j = i + 1; j < cards.Length; j++)
            {
                // Two symbols of 30 units squared each: a different shape changes a good part of them.
                var differing = Differing(greys[i], greys[j]);
                // Two symbols of 30 by 30 units cover about 1800 samples, so 200 asks for roughly
                // a ninth of them to change.
                Assert.True(differing > 200, $"{cards[i]} and {cards[j]} differ in {differing} grey samples");
            }
        }
    }

    /// <summary>
    /// The counterpart of the test above: with Always off, under 50 samples may differ, well below
    /// the 200 required there. This shows that the marks, not the face colours, make the difference
    /// in grey.
    /// </summary>
    [Fact]
    public void Without_the_marks_two_colours_look_alike_in_greyscale()
    {
        using var table = Table("set");
        var blue = table.Hand.Single(c => c.ToString() == "Blue 8");
        var red = table.Hand.Single(c => c.ToString() == "Red 8");

        Assert.True(Differing(Greyscale(table, blue), Greyscale(table, red)) < 50);
    }

    /// <summary>
    /// Rows hold the rule, the value of Always and whether marks are expected. The last row has the
    /// switch off and still expects them, because a "color" phase asks for a colour.
    /// </summary>
    public static TheoryData<string, bool, bool> Switches() => new()
    {
        { "set", false, false },
        { "set", true, true },
        { "color", false, true },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_marks_show_when_chosen_or_when_the_phase_asks_for_a_colour(string rule, bool always, bool shown)
    {
        ColourMarks.Always = always;
        using var table = Table(rule);
        var number = table.Hand.First(c => c.CardData.cardType == CardType.Number);

        // The component is found in the hidden rows too, so its presence proves nothing;
        // visibility is read from its marks object.
        var mark = number.SceneObject.GetComponentInChildren<ColourMarkUI>()!;
        Assert.Equal(shown, mark.marks.ActiveInHierarchy);
        Assert.Equal(ColourMarkArt.PathOf(number.CardData.cardColor), mark.symbols[0].PicturePath);

        // Flipping the switch on a living table must take effect at once, as no frame is stepped
        // before the check. For "set" with Always true the marks go away; for "color" they stay
        // whatever the switch says.
        ColourMarks.Always = !always;
        Assert.Equal(rule == "color" || !always, mark.marks.ActiveInHierarchy);
    }

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_rules_help_example_cards_carry_their_colours_marks_as_the_hand_does(string rule, bool always, bool shown)
    {
        ColourMarks.Always = always;
        using var table = Table(rule);
        table.Host.Run(() => table.Table.localPlayerUI.HelpClicked(true));
        table.Settle();

        var examples = new List<HelpCardUI>();
        table.Table.localPlayerUI.helpUI.container.GetComponentsInChildren(examples);
        // Inactive example cards under the container are dropped first, so that the count covers
        // just the ones on show.
        examples = examples.Where(e => e.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(4, examples.Count);
        foreach (var example in examples)
        {
            // Inactive objects are searched as well, so a hidden mark is still found and a null
            // result means that the example really has none.
            var mark = example.SceneObject.GetComponentInChildren<ColourMarkUI>(includeInactive: true);
            Assert.True(mark is not null, $"the {example.cardColor} {example.cardNumber} example has no colour mark");
            Assert.Equal(example.cardColor, mark.Colour);
            Assert.Equal(ColourMarkArt.PathOf(example.cardColor), mark.symbols[0].PicturePath);
            Assert.Equal(shown, mark.marks.ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_colour_rule_area_shows_the_mark_of_the_colour_its_cards_are_in()
    {
        using var table = Table("color");
        var rule = table.Local.LocalRules[0];
        var area = (LocalRuleUI)rule.localRuleUI!;
        var mark = rule.SceneObject.GetComponent<ColourMarkUI>()!;
        // An empty area has no colour to name yet, so its mark stays hidden even though the phase
        // asks for a colour.
        Assert.False(mark.marks.ActiveInHierarchy);

        var red = table.Hand.Single(c => c.ToString() == "Red 8");
        // One red card of the four the rule wants is enough to give the area its colour.
        table.DragCard(red, Center(area.reorderableCardContainerUI.SceneObject));

        Assert.Equal(CardColor.Red, mark.Colour);
        Assert.True(mark.marks.ActiveInHierarchy);
        Assert.Equal("colour_letter_red", mark.letters[0].localizeKey);
    }

    private static Color Of(ColorRgba c) => new(c.Rf, c.Gf, c.Bf);

    [Theory]
    [InlineData(CardColor.Blue)]
    [InlineData(CardColor.Green)]
    [InlineData(CardColor.Red)]
    [InlineData(CardColor.Yellow)]
    public void Card_texts_and_marks_keep_their_contrast_in_every_colour(CardColor colour)
    {
        // The plate colour is written as bytes over 255, giving about 1, 0.99 and 0.97, because
        // Color takes channels as fractions.
        var plate = new Color(0xFF / 255f, 0xFD / 255f, 0xF7 / 255f);
        var edge = Of(Statics.GetOutlineColor(colour));

        // Small white corner numbers lie on the coloured badge, edged in the outline colour: text, 4.5:1.
        Assert.True(Contrast(Color.White, edge) >= 4.5, $"corner number edge {Contrast(Color.White, edge):F2}");
        // The large number's edge against the plate: large text, 3:1.
        Assert.True(Contrast(edge, plate) >= 3, $"large number edge {Contrast(edge, plate):F2}");
        // The mark and its letter on the plate: text, 4.5:1.
        Assert.True(Contrast(ColourMarkArt.MarkInk, plate) >= 4.5);
    }

    [Fact]
    public void The_focus_ring_stands_out_against_its_own_dark_edge()
    {
        var ring = new FocusRing();
        Assert.True(Contrast(ring.Color, ring.Outline) >= 3);
    }

    [Fact]
    public void The_your_turn_label_reads_on_both_shades_of_its_orange_button()
    {
        using var table = Table("set");
        var label = table.Table.localPlayerUI.turnMarker.SceneObject.GetComponentInChildren<LocalizeText>(includeInactive: true)!;
        // Confirms that the label found is the turn text before its contrast is measured.
        Assert.Equal("your_turn", label.localizeKey);
        // The label lies across both shades of the button, so it has to reach 4.5:1 against each;
        // an average could hide a poor end.
        var (top, bottom, _) = ButtonArt.Colors(ButtonType.orange);
        foreach (var shade in new[] { top, bottom })
            Assert.True(Contrast(label.Color, shade) >= 4.5, $"\"Your turn\" at {Contrast(label.Color, shade):F2}:1");
    }
}
