/*
 * Checks the end-of-level podium by building it alone in a small scene, giving it a level whose
 * seats already have phases and scores, and reading back its rows. FinishedLevel makes and ranks
 * that level, while Card and Outline turn the game's palette into engine colours to compare with.
 * The podium is built first through SceneParts, then Show fills it. Rows come in podium order, so
 * a row's index is not the seat's index in the level.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Scenes;
using Wildrun.TableUI;

namespace Wildrun.Tests.TableUI;

/// <summary>The level result's podium: order, ranks with ties, colours, step heights and markers.</summary>
[Collection(TableCollection.Name)]
public class PodiumTests
{
    /// <summary>
    /// Seat 0 becomes "Tester", the seat these tests treat as the local user; later seats get
    /// numbered bot names and avatars. Phases count from zero and the level has three, so a phase
    /// of 3 means finished and 2 means still on the last one.
    /// </summary>
    private static LevelData FinishedLevel(params (int Phase, int Score)[] seats)
    {
        var bots = seats.Select((s, i) => new PlayerData(i == 0 ? "Tester" : "bot_name_" + i, "Avatars/" + i, 1, OpponentType.AI, null)
        {
            id = i,
            levelProgressData = new PlayerProgressData { phase = s.Phase, score = s.Score },
        }).ToArray();
        var phases = Enumerable.Range(0, 3).Select(_ => new PhaseData([new RuleData("set", 3)], 1)).ToArray();
        var level = new LevelData(bots, phases, new Difficulty(), new Star(-60), null);
        // Ranking reads the phases and scores filled in above, so it has to come after them and
        // before the level goes to a podium or a rank is read.
        level.RankPlayers();
        return level;
    }

    /// <summary>
    /// The palette's colour type is not the engine's, so the four float channels are copied across
    /// to make the two comparable.
    /// </summary>
    private static Color Card(CardColor color)
    {
        var c = Statics.GetColor(color);
        return new Color(c.Rf, c.Gf, c.Bf, c.Af);
    }

    private static Color Outline(CardColor color)
    {
        var c = Statics.GetOutlineColor(color);
        return new Color(c.Rf, c.Gf, c.Bf, c.Af);
    }

    [Fact]
    public void Seats_stand_best_first_with_tied_seats_sharing_rank_colour_and_height()
    {
        LevelResultUI result = null!;
        using var scene = new SceneParts(root => result = GameScenePodium.LevelResult(root));
        Assert.False(result.holder.ActiveSelf);

        // The local seat finished all three phases; two bots tie on phase 2 with the same score.
        var level = FinishedLevel((3, -20), (2, -30), (1, -50), (2, -30));
        result.Show(level);
        scene.Host.Step(1 / 60f);

        // The expected order is seat 0, the tied seats 1 and 3, then seat 2, whose -50 must
        // therefore turn up in row 3.
        var rows = result.playerResultUIs;
        var heights = rows[0].stageHeight;
        string[] ranks = ["1", "2", "2", "4"];
        CardColor[] colours = [CardColor.Red, CardColor.Blue, CardColor.Blue, CardColor.Yellow];
        // Height follows rank, not row: both rows of rank 2 use entry 1 and rank 4 uses entry 3,
        // so entry 2 is passed over when two seats tie for second.
        float[] expectedHeights = [heights[0], heights[1], heights[1], heights[3]];
        for (var i = 0; i < 4; i++)
        {
            Assert.True(rows[i].SceneObject.ActiveSelf);
            Assert.Equal(ranks[i], rows[i].rankText.Value);
            Assert.Equal(Card(colours[i]), rows[i].colorImage.Color);
            Assert.Equal(Outline(colours[i]), rows[i].scoreText.Color);
            Assert.Equal(Outline(colours[i]), rows[i].rankOutline.EffectColor);
            Assert.Equal(expectedHeights[i], rows[i].mainRect.Size.Y, 3);
        }
        Assert.Equal("Tester", rows[0].playerAvatarUI.nameText.Value);
        Assert.Equal("-50", rows[3].scoreText.Value);

        // Only the seat that finished shows the completed mark instead of its phase; only the user is marked.
        Assert.True(rows[0].completedMarker.ActiveSelf);
        Assert.False(rows[0].phaseText.SceneObject.ActiveSelf);
        Assert.All(rows[1..], row => Assert.False(row.completedMarker.ActiveSelf));
        Assert.All(rows[1..], row => Assert.True(row.phaseText.SceneObject.ActiveSelf));
        Assert.Equal([true, false, false, false], rows.Select(r => r.localPlayerMarker.ActiveSelf).ToArray());

        // The winner's step takes the first-place picture; the others the plain one.
        Assert.Equal(rows[0].firstOneStage, rows[0].background.PicturePath);
        Assert.Equal(rows[1].anotherStage, rows[1].background.PicturePath);
    }

    [Fact]
    public void The_completed_mark_leaves_the_rank_the_score_and_the_phase_points_in_view()
    {
        LevelResultUI result = null!;
        using var scene = new SceneParts(root => result = GameScenePodium.LevelResult(root));
        result.Show(FinishedLevel((3, 0), (2, -30)));
        scene.Host.Step(1 / 60f);

        var winner = result.playerResultUIs[0];
        Assert.True(winner.completedMarker.ActiveSelf);
        var mark = winner.completedMarker.Transform.WorldRect;
        foreach (var text in new Engine.Objects.Component[] { winner.rankText, winner.scoreText, winner.phasePointsText! })
        {
            var rect = text.Transform.WorldRect;
            // Two rectangles overlap when each starts before the other ends on both axes. The
            // comparisons are strict, so a mark that only touches a text's edge still passes.
            Assert.False(mark.X < rect.XMax && rect.X < mark.XMax && mark.Y < rect.YMax && rect.Y < mark.YMax,
                $"the completed mark lies over {text.SceneObject.Name} ({mark} on {rect})");
        }
    }

    [Theory]
    [InlineData(StageType.left, 55f, 20f)]
    [InlineData(StageType.right, 20f, 55f)]
    [InlineData(StageType.none, 55f, 55f)]
    public void A_lower_step_pulls_its_colour_band_in_on_its_outer_side(StageType stageType, float left, float right)
    {
        LevelResultUI result = null!;
        using var scene = new SceneParts(root => result = GameScenePodium.LevelResult(root));
        var row = result.playerResultUIs[1];
        // The side has to be chosen before Show, because the band is read straight afterwards with
        // no frame stepped in between.
        row.stageType = stageType;

        result.Show(FinishedLevel((3, -10), (2, -30)));

        Assert.Equal(left, row.colorImageRect.OffsetMin.X, 3);
        // The right inset is held as a negative offset from the right edge, so an inset of 20
        // reads as -20 and is negated before comparing.
        Assert.Equal(right, -row.colorImageRect.OffsetMax.X, 3);
        Assert.False(result.playerResultUIs[2].SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(3, -20, 3)]
    [InlineData(3, -80, 1)]
    [InlineData(2, -20, 0)]
    public void Stars_show_what_the_level_record_gives(int localPhase, int localScore, int expectedStars)
    {
        LevelResultUI result = null!;
        using var scene = new SceneParts(root => result = GameScenePodium.LevelResult(root));
        var level = FinishedLevel((localPhase, localScore), (3, -30));
        // A seat that has not finished gets no SetStars call, which is why the case on phase 2
        // expects 0. The finished cases pass on rank and score: -20 against the bot's -30 gives
        // three stars, -80 gives one.
        if (localPhase == 3)
            level.star.SetStars(level.bots[0].Rank, localScore);

        result.Show(level);

        Assert.Equal(expectedStars, result.stars.Count(s => s.ActiveSelf));
    }
}
