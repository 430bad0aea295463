using System.Globalization;
using System.Numerics;
using Wildrun.Engine.Objects;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.TableUI;
using Wildrun.Tests.Match;
using Wildrun.Tests.TableUI;
using Wildrun.Tutorial;
using Director = Wildrun.Tutorial.Tutorial;

namespace Wildrun.Tests.Tutorial;

/// <summary>The guided first match played by pointer from the first step to the win.</summary>
[Collection(TableCollection.Name)]
public class TutorialWalkthroughTests
{
    [Fact]
    public void The_tutorial_leads_through_all_its_steps_to_the_win_letting_only_the_indicated_move_through()
    {
        using var analytics = new RecordedAnalytics();
        using var t = new TutorialFixture();
        t.PlayUntilTutorialBegins();

        // The level's options: a hand of 7, no power-up dialog, no magic wild, no way back to the menu.
        Assert.Equal(7, t.Hand.Length);
        Assert.False(t.Table.gamePlayManagerUI.powerUpDialogUI.SceneObject.ActiveSelf);
        Assert.False(t.Table.magicWildButton.ActiveSelf);
        Assert.False(t.Table.gamePlayManagerUI.backButton.ActiveSelf);
        Assert.False(t.Table.gamePlayManagerUI.leaveButton!.ActiveSelf);
        Assert.IsType<TutorialPlayer>(t.Opponent);
        Assert.Equal("Red 3,Blue 3,Yellow 3,Yellow 1,Red 7,Green 7,Blue 12", Names(t.Cards));

        // 1-3: the dimming takes every tap; Next appears 2 s into the step and glows 1 s later.
        Assert.Equal("1: dim 0.5; tutorial_info_01; no next", Overlay(t));
        t.Host.StepSeconds(1.9f);
        Assert.Equal("1: dim 0.5; tutorial_info_01; no next", Overlay(t));
        t.Host.StepSeconds(0.2f);
        Assert.Equal("1: dim 0.5; tutorial_info_01; next", Overlay(t));
        Assert.False(t.Director.tutorialButton.highlightGO.ActiveSelf);
        t.Host.StepSeconds(1f);
        Assert.True(t.Director.tutorialButton.highlightGO.ActiveSelf);
        t.Tap(t.Table.sortButton);
        t.Tap(t.Table.drawPileUI.SceneObject);
        Assert.Equal("Red 3,Blue 3,Yellow 3,Yellow 1,Red 7,Green 7,Blue 12", Names(t.Hand));
        Next(t, "2: dim 0.5 around the rules; tutorial_info_02; next");
        Assert.All(new[] { t.RuleArea(0), t.RuleArea(1) }, area => Framed(t, area));
        Next(t, "3: dim 0.5 around the help; no info; next");
        Assert.True(t.Table.localPlayerUI.helpUI.helpPanel.ActiveSelf);
        Assert.Equal(2, t.Table.localPlayerUI.helpUI.container.ChildCount);
        Assert.All(t.Table.localPlayerUI.helpUI.container.Children, rule => Framed(t, rule));

        // 4: the hand and the rule areas are lifted but take no input; only 3s and 7s stay bright.
        Next(t, "4: dim 0.5 around the rules; tutorial_info_03; next");
        Assert.False(t.Table.localPlayerUI.helpUI.helpPanel.ActiveSelf);
        Assert.True(t.Director.needCardInfo.ActiveSelf);
        Assert.Equal("Yellow 1,Blue 12", Names(t.Cards.Where(IsGrey)));
        DoesNotMove(t, t.Cards[0], t.RightOf(t.RuleArea(0)));

        // 5: Next hands the turn to the opponent, which takes the scripted 7 and throws it away.
        t.TapNext();
        Assert.Equal(5, Director.tutorialStep);
        Assert.False(t.Director.needCardInfo.ActiveSelf);

        // 6: the local turn. The draw pile only shows the hint, half a second later; a second tap does nothing.
        t.PlayUntilStep(6);
        Assert.Equal("6: dim 0.5; tutorial_info_04 with arrows; no next", Overlay(t));
        ArrowsPointAtPiles(t);
        Assert.Equal("Blue 7", t.Table.discardPile.TopCard().ToString());
        t.Host.Tap(TutorialFixture.Center(t.Table.drawPileUI.SceneObject));
        Assert.Equal(7, t.Cards.Length);
        Assert.True(t.Director.needCardInfo02.ActiveSelf);
        t.Host.StepSeconds(0.45f);
        Assert.Equal("6: dim 0.5; tutorial_info_04 with arrows; no next", Overlay(t));
        t.Host.StepSeconds(0.05f);
        Assert.Equal("6: dim 0.5; tutorial_info_05; no next", Overlay(t));
        Assert.Contains("Unlocked!", t.Log);
        t.Tap(t.Table.drawPileUI.SceneObject);
        Assert.Equal(7, t.Cards.Length);
        Assert.Equal(6, Director.tutorialStep);

        // 7-12: the discard pile's 7 joins the hand; the hand points at each card in turn and only that one moves.
        t.Tap(t.Table.discardPileUI.SceneObject);
        Assert.Equal("7: dim 0.5 around the rules; tutorial_info_06; no next", Overlay(t));
        Assert.Equal("Blue 7", t.Cards[7].ToString());
        Assert.False(t.Director.needCardInfo02.ActiveSelf);
        Assert.Equal("Yellow 1,Red 3,Blue 3,Yellow 3,Red 7,Green 7,Blue 7,Blue 12", Names(t.Hand));
        (int Card, int Area)[] placements = [(0, 0), (1, 0), (2, 0), (4, 1), (5, 1), (7, 1)];
        for (var i = 0; i < placements.Length; i++)
        {
            var (card, area) = placements[i];
            var step = 7 + i;
            Assert.Equal(step, Director.tutorialStep);
            Assert.NotNull(t.Director.hand);
            Assert.Equal(card, t.Director.currentCardIndex);
            Assert.Same(t.RuleArea(area).Transform, t.Director.handTarget);
            PointsWithoutCovering(t);
            var other = card == 0 ? 3 : card == 7 ? 6 : card - 1;
            DoesNotMove(t, t.Cards[other], t.RightOf(t.RuleArea(area)));
            // The rule area not being filled lies under the dimming.
            DoesNotMove(t, t.Cards[card], t.RightOf(t.RuleArea(1 - area)));
            t.DragCard(t.Cards[card], t.RightOf(t.RuleArea(area)));
            Assert.Equal(step + 1, Director.tutorialStep);
        }
        Assert.Equal("Red 3,Blue 3,Yellow 3", Names(t.Local.LocalRules[0].Cards));
        Assert.Equal("Red 7,Green 7,Blue 7", Names(t.Local.LocalRules[1].Cards));

        // 13-14: two seconds to read, then only Confirm takes the tap.
        Assert.Equal("13: dim 0.5; tutorial_info_07; no next", Overlay(t));
        Assert.Null(t.Director.hand);
        Assert.Equal("Yellow 1,Blue 12", Names(t.Cards.Where(IsGrey)));
        var confirm = t.Table.localPlayerUI.confirmButton;
        t.Tap(confirm);
        Assert.False(t.Local.Confirmed);
        t.Host.StepSeconds(2f);
        Assert.Equal(14, Director.tutorialStep);
        t.Tap(confirm);
        Assert.True(t.Local.Confirmed);

        // 15-17: laid down; Next, then only the card the hand points at goes onto the discard pile.
        Assert.Equal("15: dim 0.5; tutorial_info_08; no next", Overlay(t));
        Assert.DoesNotContain(t.Cards, IsGrey);
        Assert.Equal("Yellow 1,Blue 12", Names(t.Cards));
        t.Host.StepSeconds(2.1f);
        Assert.Equal("15: dim 0.5; tutorial_info_08; next", Overlay(t));
        t.TapNext();
        Assert.Equal("16: dim 0.5; tutorial_info_09; no next", Overlay(t));
        PointsWithoutCovering(t);
        DoesNotMove(t, t.Cards[0], TutorialFixture.Center(t.Table.discardPileUI.SceneObject));
        t.DragCard(t.Cards[1], TutorialFixture.Center(t.Table.discardPileUI.SceneObject));
        Assert.Equal(17, Director.tutorialStep);
        Assert.False(t.Director.tutorialBlocker.SceneObject.ActiveSelf);

        // 18: the opponent laid its phase down and threw away the other scripted 7; the draw pile only scolds.
        t.PlayUntilStep(18);
        Assert.True(t.Opponent.Confirmed);
        Assert.Equal("Yellow 7", t.Table.discardPile.TopCard().ToString());
        Assert.Equal("18: dim 0.5; tutorial_info_04; no next", Overlay(t));
        t.Tap(t.Table.drawPileUI.SceneObject);
        Assert.Equal("18: dim 0.5; tutorial_info_10; no next", Overlay(t));
        Assert.Single(t.Cards);

        // 19-21: the 7 goes on an end of the 7s, the last card onto the discard pile, and the match is won.
        t.Tap(t.Table.discardPileUI.SceneObject);
        Assert.Equal("19: dim 0.5; tutorial_info_11; no next", Overlay(t));
        Assert.Equal("Yellow 1,Yellow 7", Names(t.Cards));
        var sevens = t.RuleArea(1).GetComponent<RuleUI>()!;
        Assert.True(sevens.leftDropArea.ActiveSelf && sevens.rightDropArea.ActiveSelf);
        PointsWithoutCovering(t);
        DoesNotMove(t, t.Cards[1], TutorialFixture.Center(t.Table.discardPileUI.SceneObject));
        Assert.True(sevens.leftDropArea.ActiveSelf && sevens.rightDropArea.ActiveSelf, "the refused drag closed the ends the step shows");
        t.DragCard(t.Cards[1], TutorialFixture.Center(sevens.rightDropArea));
        Assert.Equal("20: dim 0.5; tutorial_info_12; no next", Overlay(t));
        Assert.Equal("Red 7,Green 7,Blue 7,Yellow 7", Names(t.Local.LocalRules[1].Cards));
        Assert.False(sevens.leftDropArea.ActiveSelf || sevens.rightDropArea.ActiveSelf);
        PointsWithoutCovering(t);
        t.DragCard(t.Cards[0], TutorialFixture.Center(t.Table.discardPileUI.SceneObject));
        Assert.Equal("21: no dimming; no info; no next", Overlay(t));
        Assert.True(t.Table.gamePlayManager.PhaseEnded);
        // The banner says who went out before the result covers the table.
        t.Host.StepSeconds(Wildrun.Match.TablePace.WentOutSeconds + 1f);
        Assert.True(t.Table.gamePlayManagerUI.levelResultUI.holder.ActiveSelf);

        var steps = Enumerable.Range(1, Director.LastStep).Select(s => $"progression start T1_step_{s} ");
        Assert.Equal(steps, analytics.Events.Where(e => e.Contains("T1_step_")));
        Assert.Empty(t.Problems);
    }

    [Fact]
    public void A_wrong_pile_hint_still_on_its_way_when_the_right_pile_is_tapped_does_not_replace_the_next_step_hint()
    {
        using var t = new TutorialFixture();
        t.PlayUntilTutorialBegins();
        for (var step = 1; step <= 4; step++)
            t.TapNext();
        t.PlayUntilStep(6);

        t.Host.Tap(TutorialFixture.Center(t.Table.drawPileUI.SceneObject));
        t.Host.Tap(TutorialFixture.Center(t.Table.discardPileUI.SceneObject));
        t.Host.StepSeconds(1f);

        Assert.Equal("7: dim 0.5 around the rules; tutorial_info_06; no next", Overlay(t));
        Assert.DoesNotContain("Unlocked!", t.Log);
    }

    // Step 5 shows no button of its own: a glow still pending from step 4's Next must not light up alone.
    [Fact]
    public void A_Next_tapped_before_it_glows_leaves_no_glow_behind()
    {
        using var t = new TutorialFixture();
        t.PlayUntilTutorialBegins();
        for (var step = 1; step <= 3; step++)
            t.TapNext();
        t.Host.StepSeconds(Director.NextAppearSeconds + 0.1f);
        t.Host.Tap(TutorialFixture.Center(t.Director.tutorialButton.mainButton));
        Assert.Equal(5, Director.tutorialStep);

        // When the glow was due the opponent is still playing its turn.
        t.Host.StepSeconds(TutorialButton.GlowDelaySeconds);
        Assert.Equal(5, Director.tutorialStep);
        Assert.False(t.Director.tutorialButton.highlightGO.ActiveInHierarchy, "the glow of a button already tapped lit up");
    }

    // The table is the player's while the cards are dealt and during the opponent's second turn; the rule
    // help opened then must not stay up under the dimming that comes back, where its close button is blocked.
    [Theory]
    [InlineData(1)]
    [InlineData(18)]
    public void The_rule_help_opened_while_the_table_is_undimmed_closes_when_the_dimming_comes_back(int dimmedAgain)
    {
        using var t = new TutorialFixture();
        var help = t.Table.localPlayerUI.helpUI.helpPanel;
        if (dimmedAgain == 1)
        {
            for (var i = 0; i < 60 * 30 && t.Cards.Length == 0; i++)
                t.Host.Step(Engine.Hosting.HeadlessHost.DefaultDelta);
            Assert.False(t.Director.SceneObject.ActiveSelf);
        }
        else
        {
            t.PlayUntilTutorialBegins();
            for (var step = 1; step <= 4; step++)
                t.TapNext();
            t.PlayUntilStep(6);
            t.Tap(t.Table.discardPileUI.SceneObject);
            foreach (var (card, area) in new[] { (0, 0), (1, 0), (2, 0), (4, 1), (5, 1), (7, 1) })
                t.DragCard(t.Cards[card], t.RightOf(t.RuleArea(area)));
            t.Host.StepSeconds(2f);
            t.Tap(t.Table.localPlayerUI.confirmButton);
            t.TapNext();
            t.DragCard(t.Cards[1], TutorialFixture.Center(t.Table.discardPileUI.SceneObject));
            Assert.Equal(17, Director.tutorialStep);
        }

        t.Tap(t.Table.helpButton);
        Assert.True(help.ActiveSelf, "the help button did not answer while the table was undimmed");

        if (dimmedAgain == 1)
            t.PlayUntilTutorialBegins();
        else
            t.PlayUntilStep(18);
        Assert.Equal(dimmedAgain, Director.tutorialStep);
        Assert.True(t.Director.tutorialBlocker.SceneObject.ActiveSelf);
        Assert.False(help.ActiveSelf);
    }

    private static void Next(TutorialFixture t, string expected)
    {
        t.TapNext();
        Assert.Equal(expected.Replace("; next", "; no next", StringComparison.Ordinal), Overlay(t));
        t.Host.StepSeconds(2.1f);
        Assert.Equal(expected, Overlay(t));
    }

    /// <summary>
    /// The step, then what the dimming, the hint and the Next button show; and, only when something is wrong
    /// with where they are, which hint leaves the canvas or covers a part the step lifts or frames.
    /// </summary>
    private static string Overlay(TutorialFixture t)
    {
        var d = t.Director;
        var blocker = d.tutorialBlocker;
        var dim = !blocker.SceneObject.ActiveSelf
            ? "no dimming"
            : "dim " + blocker.BlackImg.Color.A.ToString("0.0", CultureInfo.InvariantCulture) + Frame(blocker);
        var info = d.tutorialInfo.SceneObject.ActiveSelf
            ? d.tutorialInfo.infoText.localizeKey + (d.tutorialInfo.arrowsHolder.ActiveSelf ? " with arrows" : "")
            : "no info";
        var next = d.tutorialButton.SceneObject.ActiveSelf && d.tutorialButton.mainButton.ActiveSelf ? "next" : "no next";
        var misplaced = Misplaced(t);
        return $"{Director.tutorialStep}: {dim}; {info}; {next}" + (misplaced.Count > 0 ? "; " + string.Join(", ", misplaced) : "");
    }

    private static readonly Engine.Drawing.Rect Canvas = new(0, 0, 1080, 1920);

    private static List<string> Misplaced(TutorialFixture t)
    {
        var d = t.Director;
        var hints = new List<SceneObject>();
        if (d.tutorialInfo.SceneObject.ActiveSelf)
            hints.Add(d.tutorialInfo.infoRect.SceneObject);
        if (d.tutorialInfo.SceneObject.ActiveSelf && d.tutorialInfo.arrowsHolder.ActiveSelf)
            hints.AddRange(d.tutorialInfo.arrowsHolder.Children);
        if (d.tutorialButton.SceneObject.ActiveSelf && d.tutorialButton.mainButton.ActiveSelf)
            hints.Add(d.tutorialButton.mainButton);
        if (d.needCardInfo.ActiveSelf)
            hints.Add(d.needCardInfo);
        // The discard pile's hint is a frame around it: only its arrow could cover anything.
        if (d.needCardInfo02.ActiveSelf)
            hints.Add(d.needCardInfo02.Children[0]);

        // What the step speaks of: the parts it lifts above the dimming, and its frame.
        var targets = d.onTopObjects.Distinct()
            .Where(obj => obj.ActiveInHierarchy && obj.GetComponent<Engine.UI.DrawLayer>() is not null && obj != d.needCardInfo && obj != d.hand)
            .Select(obj => (obj.Name, obj.Transform.WorldRect)).ToList();
        if (d.tutorialBlocker.SceneObject.ActiveSelf && d.tutorialBlocker.highlightGO.ActiveSelf)
            targets.Add(("frame", d.tutorialBlocker.highlightRect.WorldRect));

        var problems = new List<string>();
        foreach (var hint in hints)
        {
            var rect = hint.Transform.WorldRect;
            if (rect.Intersect(Canvas) != rect)
                problems.Add($"{hint.Name} leaves the canvas");
            foreach (var (name, target) in targets)
            {
                if (rect.Intersect(target).Width > 0)
                    problems.Add($"{hint.Name} covers {name}");
            }
        }
        return problems;
    }

    /// <summary>One arrow beside each pile, the draw pile's first; neither covers a pile or the table's line about the turn.</summary>
    private static void ArrowsPointAtPiles(TutorialFixture t)
    {
        var arrows = t.Director.tutorialInfo.arrowsHolder.Children;
        SceneObject[] piles = [t.Table.drawPileUI.SceneObject, t.Table.discardPileUI.SceneObject];
        Assert.Equal(piles.Length, arrows.Count);
        var news = t.Table.news.SceneObject.Transform.WorldRect;
        for (var i = 0; i < piles.Length; i++)
        {
            var arrow = arrows[i].Transform.WorldRect;
            var pile = piles[i].Transform.WorldRect;
            var reach = new Engine.Drawing.Rect(pile.X - 40, pile.Y - 40, pile.Width + 80, pile.Height + 80);
            Assert.True(arrow.Intersect(reach).Width > 0, $"the arrow at {arrow} is far from {piles[i].Name} at {pile}");
            foreach (var pileRect in piles.Select(p => p.Transform.WorldRect))
                Assert.True(arrow.Intersect(pileRect).Width == 0, $"the arrow at {arrow} covers a pile at {pileRect}");
            Assert.True(arrow.Intersect(news).Width == 0, $"the arrow at {arrow} covers the table's line at {news}");
        }
    }

    /// <summary>
    /// Once it has moved, the pointing hand touches what it points at with its fingertip and covers none
    /// of it: the pile's top card, the rule area and what lies in it stay in view.
    /// </summary>
    private static void PointsWithoutCovering(TutorialFixture t)
    {
        t.Host.StepSeconds(Director.HandMoveSeconds + 0.1f);
        var hand = t.Director.hand!.Transform;
        var target = t.Director.handTarget!.WorldRect;
        var tip = new Vector2(hand.Position.X, hand.Position.Y);
        var reach = new Engine.Drawing.Rect(target.X - 20, target.Y - 20, target.Width + 40, target.Height + 40);
        Assert.True(reach.Contains(tip), $"the fingertip at {tip} is far from its target at {target}");
        Assert.True(hand.WorldRect.Intersect(target).Width == 0, $"the hand at {hand.WorldRect} covers its target at {target}");
        Assert.True(hand.WorldRect.Intersect(Canvas) == hand.WorldRect, $"the hand at {hand.WorldRect} leaves the canvas");
    }

    private static void Framed(TutorialFixture t, SceneObject part)
    {
        var frame = t.Director.tutorialBlocker.highlightRect.WorldRect;
        var rect = part.Transform.WorldRect;
        Assert.True(rect.Intersect(frame) == rect, $"{part.Name} at {rect} lies outside the frame at {frame}");
    }

    private static string Frame(TutorialBlocker blocker)
    {
        if (!blocker.highlightGO.ActiveSelf)
            return "";
        var at = blocker.highlightRect.AnchoredPosition;
        return at == new Vector2(TutorialScene.TwoRulesFrame.X, TutorialScene.TwoRulesFrame.Y) ? " around the rules"
            : at == new Vector2(TutorialScene.HelpBoxFrame.X, TutorialScene.HelpBoxFrame.Y) ? " around the help"
            : $" around {at}";
    }

    /// <summary>Drags the card to the point and checks that nothing changed: the step, the seat's cards, the card's place.</summary>
    private static void DoesNotMove(TutorialFixture t, Card card, Vector2 to)
    {
        var step = Director.tutorialStep;
        var parent = card.SceneObject.Parent;
        var cards = Names(t.Cards);
        t.DragCard(card, to);
        Assert.Equal(step, Director.tutorialStep);
        Assert.Equal(cards, Names(t.Cards));
        Assert.Same(parent, card.SceneObject.Parent);
    }

    private static bool IsGrey(Card card) => ((CardUI)card.cardUI!).grayout.ActiveSelf;

    private static string Names(IEnumerable<Card> cards) => string.Join(",", cards.Select(c => c.ToString()));
}
