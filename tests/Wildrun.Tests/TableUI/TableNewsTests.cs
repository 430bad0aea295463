/*
 * Checks what the table tells the player through the news line, the ribbon banner, the seat's turn
 * marker, the rule help and the super skip overlay. Most tests call Start, which brings a match
 * with two bots to the local seat's first turn. From there they either play with taps and drags or
 * hand an event straight to the news or the seat, step the host so that animations can run, and
 * read the shown objects. Expected names rest on the seating: players[1] reads as Maya and
 * players[2] as Leo.
 */
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.TableUI;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>What the player is told: whose turn it is, on every seat and in words, and what happened to them.</summary>
[Collection(TableCollection.Name)]
public class TableNewsTests
{
    /// <summary>
    /// The app frame is needed for its language tables, from which the compared texts come. The
    /// fixed seed keeps the deal the same from run to run. The caller owns the fixture and must
    /// dispose it, which puts the shared log sink back.
    /// </summary>
    private static TableFixture Start(Wildrun.Core.Localization.Language language = Wildrun.Core.Localization.Language.English)
    {
        var table = new TableFixture(Level([new RuleData("set", 3), new RuleData("run", 3)], bots: 2), seed: 4,
            appFrame: true, language: language);
        table.PlayUntilLocalTurn();
        return table;
    }

    [Fact]
    public void The_player_s_own_turn_shows_on_the_seat_and_in_the_news_line_until_the_discard()
    {
        using var table = Start();
        var marker = table.Table.localPlayerUI.turnMarker;
        // PlayUntilLocalTurn has already let 40 frames pass, so the marker is expected fully lit,
        // not halfway through a fade.
        Assert.Equal(1f, marker.Alpha);
        Assert.Equal("Your turn: take a card from a pile", table.Table.news.Line);

        table.DrawFromPile();
        Assert.Equal("Lay down or add to groups, then discard a card to end your turn", table.Table.news.Line);
        // The drag settles for as long as the marker takes to fade, less than the next bot takes to draw.
        table.DragCard(table.Hand[^1], Center(table.Table.discardPileUI.SceneObject));

        Assert.Equal(0f, marker.Alpha);
        Assert.Equal("Maya's turn", table.Table.news.Line);
        // Problems gathers core log messages other than Info and host entries from Warning up, so
        // the test also fails on a complaint that changes nothing on screen.
        Assert.Empty(table.Problems);
    }

    [Theory]
    [InlineData(Wildrun.Core.Localization.Language.English)]
    [InlineData(Wildrun.Core.Localization.Language.Local)]
    public void Every_line_of_the_player_s_turn_fits_the_strip_on_one_line(Wildrun.Core.Localization.Language language)
    {
        using var table = Start(language);
        var text = table.Table.news.text;
        // Text and line count are stored at once, because the same text object shows another line
        // after the draw.
        var lines = new List<(string Line, int Count)> { (text.Value, text.GetLayout().Lines.Count) };
        table.DrawFromPile();
        lines.Add((text.Value, text.GetLayout().Lines.Count));

        Assert.All(lines, line => Assert.True(line.Count == 1 && !line.Line.Contains('\n'), $"\"{line.Line}\" takes {line.Count} lines"));
        Assert.Empty(table.Problems);
    }

    /// <summary>
    /// The first flag makes the local seat the subject of the event; the last says whether a banner
    /// is due. Missing a turn is about the player and still gets the line only, while a bot's super
    /// skip gets both.
    /// </summary>
    [Theory]
    [InlineData(TableNewsKind.Skipped, true, "Maya skipped you: you miss your next turn", true)]
    [InlineData(TableNewsKind.Skipped, false, "Leo skipped Maya", false)]
    [InlineData(TableNewsKind.SkipUsed, true, "You miss this turn", false)]
    [InlineData(TableNewsKind.SuperSkipped, false, "Maya plays a super skip: three more turns in a row", true)]
    [InlineData(TableNewsKind.LaidDown, false, "Maya laid the phase down", false)]
    [InlineData(TableNewsKind.WentOut, false, "Maya went out and won the phase", true)]
    [InlineData(TableNewsKind.WentOut, true, "You went out and won the phase!", true)]
    [InlineData(TableNewsKind.Locked, false, "Nothing fits any group: no winner", true)]
    public void Each_event_reads_as_a_line_and_what_the_player_must_not_miss_comes_as_a_banner(
        TableNewsKind kind, bool aboutThePlayer, string line, bool banner)
    {
        using var table = Start();
        var players = table.Table.gamePlayManager.players;
        var (maya, leo) = (players[1], players[2]);
        // A skip names the skipped seat and the one who skipped it.
        var news = kind == TableNewsKind.Skipped
            ? new TableNews(kind, aboutThePlayer ? table.Local : maya, aboutThePlayer ? maya : leo)
            : new TableNews(kind, aboutThePlayer ? table.Local : maya);
        var ribbon = table.Table.ribbonMessage;
        // Hidden first, since a ribbon still up from the start of the match would pass for this
        // event's banner.
        ribbon.canvasGroup.SceneObject.SetActive(false);

        table.Table.news.Show(news);
        table.Host.StepSeconds(0.3f);

        // The line the news holds and the text on screen are compared separately, so a change that
        // never reaches the screen is caught.
        Assert.Equal(line, table.Table.news.Line);
        Assert.Equal(line, table.Table.news.text.Value);
        Assert.Equal(banner, ribbon.canvasGroup.SceneObject.ActiveSelf);
        if (banner)
            Assert.Equal(line, ribbon.text.Value);
    }

    [Theory]
    [InlineData(Wildrun.Core.Localization.Language.English)]
    [InlineData(Wildrun.Core.Localization.Language.Local)]
    public void Every_banner_stays_inside_the_ribbon(Wildrun.Core.Localization.Language language)
    {
        using var table = Start(language);
        var maya = table.Table.gamePlayManager.players[1];
        // These are the five cases marked as banners in the test above; an event that gains a
        // banner there belongs here too.
        TableNews[] banners =
        [
            new(TableNewsKind.Skipped, table.Local, maya),
            new(TableNewsKind.SuperSkipped, maya),
            new(TableNewsKind.WentOut, maya),
            new(TableNewsKind.WentOut, table.Local),
            new(TableNewsKind.Locked, maya),
        ];
        var text = table.Table.ribbonMessage.text;

        foreach (var news in banners)
        {
            // One ribbon serves all five, so each text must be shown and stepped before it is
            // measured.
            table.Table.news.Show(news);
            table.Host.StepSeconds(0.3f);
            // A banner may wrap, unlike the news strip; only its total height must fit the box.
            var height = text.GetLayout().Height;
            Assert.True(height <= text.Transform.Size.Y, $"\"{text.Value}\" is {height} high in a ribbon of {text.Transform.Size.Y}");
        }
    }

    [Fact]
    public void In_Persian_the_run_help_s_example_numbers_rise_from_left_to_right_as_the_text_says()
    {
        // The run is the phase's only rule, so the first RuleHelpUI found in the help is the
        // run's.
        using var table = new TableFixture(Level([new RuleData("run", 3)]), appFrame: true, language: Wildrun.Core.Localization.Language.Local);
        table.PlayUntilLocalTurn();
        table.Host.Tap(Center(table.Table.helpButton));
        table.Host.StepSeconds(0.7f);

        var help = table.Table.localPlayerUI.helpUI.container.GetComponentInChildren<RuleHelpUI>()!;
        var shown = help.description.Value;
        // Checks the stored text for the wording that the digit order has to agree with; if the
        // translation changes, this fails before the digits are compared.
        Assert.Contains("\u0627\u0632 \u0686\u067E", Wildrun.Core.Localization.LocalizationManager.GetValue("rule_description_run"));
        // As drawn left to right: the Persian digits of the example, in the order they appear on screen.
        Assert.Equal("۴۵۶", new string(shown.Where(c => c is >= '\u06F0' and <= '\u06F9').ToArray()));
    }

    [Fact]
    public void A_bot_s_super_skip_shows_over_the_player_s_seat_and_counts_its_extra_turns_down()
    {
        using var table = Start();
        var overlay = table.Table.localPlayerUI.superSkip;
        var maya = table.Table.gamePlayManager.players[1];

        // Naming a seat starts the skip, and each call with null uses up one turn: the overlay
        // reads 2, then 1, then goes. The count is read without a step in between, so it must
        // change at once, while hiding is given half a second.
        table.Local.SuperSkiped(maya);
        table.Host.StepSeconds(0.5f);
        Assert.True(overlay.SceneObject.ActiveSelf);
        Assert.Equal("2", overlay.turnCountText.Value);
        table.Local.SuperSkiped(null);
        Assert.Equal("1", overlay.turnCountText.Value);
        table.Local.SuperSkiped(null);
        table.Host.StepSeconds(0.5f);
        Assert.False(overlay.SceneObject.ActiveSelf);
    }
}
