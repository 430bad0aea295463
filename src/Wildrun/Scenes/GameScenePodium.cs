/*
 * Builds the level result: a darkened backdrop, header, stars and a podium with four steps.
 * LevelResult lays out the screen and calls Step once per place; Step makes a column whose block
 * stands on the column's bottom, with the rank, the texts and the avatar attached to it. All steps
 * share one array of heights and start at the lowest, so the PlayerResultUI can resize its block
 * and everything attached moves along. Sibling order matters throughout, as it decides what draws
 * on top and how the columns line up.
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

/// <summary>The level result: stars and the podium of every seat.</summary>
public static class GameScenePodium
{
    public static LevelResultUI LevelResult(SceneObject root)
    {
        var holder = Stretched(root, "LevelResult");
        // Darker than the other pop-ups: the table under the podium is over.
        Picture(Stretched(holder, "Dim"), SeatArt.Dim, hit: true);
        // Adds darkness only; the first layer already catches the pointer.
        Picture(Stretched(holder, "Dim2"), SeatArt.Dim);
        var result = holder.AddComponent<LevelResultUI>();
        result.holder = holder;
        var header = Placed(holder, "Header", 540, 260, 820, 150);
        Picture(header, GameSceneDialogs.HeaderPicture, type: ImageType.Sliced);
        Localized(Stretched(header, "Text", 20, 0, 20, 18), 64, Color.White, /*loc*/ "level_result");
        result.levelTitle = Localized(Placed(holder, "LevelTitle", 540, 150, 800, 70), 48, Color.White);
        result.wentOut = Localized(Placed(holder, "WentOut", 540, 600, 1000, 60), 40, Color.White);

        result.stars = new SceneObject[3];
        for (var i = 0; i < 3; i++)
        {
            var y = i == 1 ? 440 : 470;
            // Slot and star share one place, and the slot is created first so that the star covers
            // it. The middle pair sits 30 higher than its neighbours.
            Picture(Placed(holder, "StarSlot" + i, 340 + i * 200, y, 170, 170), PodiumArt.StarSlot);
            result.stars[i] = Placed(holder, "Star" + i, 340 + i * 200, y, 170, 170);
            Picture(result.stars[i], PodiumArt.Star);
        }

        // Four columns of 240 with three gaps of 14 take 1002 of the 1040 width.
        var podium = Placed(holder, "Podium", 540, 1230, 1040, 860);
        var layout = podium.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildAlignment = TextAnchor.LowerCenter;
        result.container = podium;
        // Left to right: second, first, third, fourth; row 0 is the best seat.
        float[] heights = [560, 440, 360, 300];
        // The layout group places its children in the order they are created, so the second place
        // has to be built before the first.
        var second = Step(podium, "Second", StageType.left, heights);
        var first = Step(podium, "First", StageType.none, heights);
        var third = Step(podium, "Third", StageType.right, heights);
        var fourth = Step(podium, "Fourth", StageType.right, heights);
        // Ordered by place, unlike the creation order above: index 0 is the best seat. Swapping
        // the two orders would show results on the wrong steps.
        result.playerResultUIs = [first, second, third, fourth];

        PictureButton(holder, "BackToMenu", 540, 1780, 480, 150, "Buttons/green", result.BackToMenuClicked, captionKey: /*loc*/ "back_to_menu");
        return result;
    }

    private static PlayerResultUI Step(SceneObject podium, string name, StageType stageType, float[] heights)
    {
        const float width = 240;
        const float rankHeight = 100;
        var column = new SceneObject(name, podium);
        column.Transform.SizeDelta = new Vector2(width, 860);
        var row = column.AddComponent<PlayerResultUI>();
        row.stageType = stageType;
        row.stageHeight = heights;
        row.firstOneStage = PodiumArt.FirstStage;
        row.anotherStage = PodiumArt.Stage;
        row.anotherStageLine = PodiumArt.StageLine;

        // Y grows downwards, so an anchor and pivot of 1 hold the block to the column's bottom and
        // a greater height makes it grow upwards. At the tallest, 560, there are 300 left of the
        // column's 860, enough for the avatar and its glow, which reach 251 above the block.
        var step = Anchored(column, "Step", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, heights[^1]), Vector2.Zero);
        row.mainRect = step.Transform;
        row.background = Picture(step, PodiumArt.Stage, type: ImageType.Sliced);

        // Held to the block's top edge, covering y 24 to 64, just above the rank, which begins at
        // 70.
        var band = Anchored(step, "Colour", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, 40), new Vector2(0, 24));
        row.colorImage = Picture(band, PodiumArt.StageLine, type: ImageType.Sliced);
        row.colorImageRect = band.Transform;

        var rank = Placed(step, "Rank", width / 2, 120, 160, rankHeight);
        row.rankText = Label(rank, 96, Color.White);
        var outline = rank.AddComponent<TextOutline>();
        row.rankOutline = outline;
        outline.source = row.rankText;
        var copies = new List<Text>();
        foreach (var offset in new[] { new Vector2(-4, 0), new Vector2(4, 0), new Vector2(0, -4), new Vector2(0, 4) })
        {
            var copy = Placed(step, "RankOutline", width / 2 + offset.X, 120 + offset.Y, 160, rankHeight);
            // Taking the rank's own index puts the copy beneath it and moves the rank up by one,
            // so the index is read anew for each copy. The copies repeat the rank's size and font
            // size; change them together.
            copy.SetSiblingIndex(rank.SiblingIndex);
            copies.Add(Label(copy, 96, Color.Black));
        }
        outline.copies = copies.ToArray();
        // The three texts end at 221, 267 and 300. The lowest step is exactly 300 high, so a
        // smaller height or another line would spill over its bottom.
        row.phaseText = Localized(Placed(step, "Phase", width / 2, 196, 220, 50), 36, Color.White);
        row.scoreText = Label(Placed(step, "Score", width / 2, 244, 220, 46), 40, Color.White);
        row.phasePointsText = Localized(Placed(step, "PhasePoints", width / 2, 282, 230, 36), 26, Color.White);
        // In the phase line's place, between the rank and the score, touching neither.
        row.completedMarker = Placed(step, "Completed", width / 2, 196, 48, 48);
        Picture(row.completedMarker, SeatArt.Solved);

        // Anchored to the block's top centre with its own bottom 56 above it, so the avatar rises
        // with the step.
        var avatarObject = Anchored(step, "Avatar", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 1),
            new Vector2(170, 170), new Vector2(0, -56));
        row.playerAvatarUI = GameSceneSeats.Avatar(avatarObject, 30);

        // The glow of the seat's turn marker around the player's own avatar: its name already says "You".
        row.localPlayerMarker = Placed(step, "You", width / 2, -56 - 85, 220, 220);
        Picture(row.localPlayerMarker, SeatArt.TurnMarker);
        // Moved beneath the avatar. Both are centred 141 above the step, so the 220 wide glow
        // shows 25 around the 170 wide picture.
        row.localPlayerMarker.SetSiblingIndex(avatarObject.SiblingIndex);
        return row;
    }
}
