/*
 * Exercises one opponent seat without a match around it, calling the seat's own methods as a match
 * would and stepping the host to watch its animations. BuildSeat hands each test a fresh scene and
 * seat, and the test disposes the scene. Since nothing moves until the host steps, a check right
 * after a call sees the starting state and a check after StepSeconds sees the animation's
 * progress. The nested Seat stands for the player who does the skipping.
 */
using System.Numerics;
using Wildrun.Core.Levels;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.TableUI;

namespace Wildrun.Tests.TableUI;

/// <summary>An opponent's seat: the skip overlays, the super-skip countdown, the drop area tint and the turn marker.</summary>
[Collection(TableCollection.Name)]
public class SkipOverlayTests
{
    /// <summary>
    /// The builder runs inside the SceneParts constructor, so the seat is already assigned when the
    /// tuple is returned. The caller owns the scene and has to dispose it.
    /// </summary>
    private static (SceneParts Scene, OpponentPlayerUI Seat) BuildSeat()
    {
        OpponentPlayerUI seat = null!;
        var scene = new SceneParts(root => seat = GameSceneSeats.OpponentSeat(root).GetComponent<OpponentPlayerUI>()!);
        return (scene, seat);
    }

    [Fact]
    public void The_super_skip_overlay_shows_the_skipper_and_counts_two_turns_down_then_leaves()
    {
        var (scene, seat) = BuildSeat();
        using var _ = scene;
        var overlay = seat.superSkip;
        // The resting scale is read before the overlay is shown, because showing it changes the
        // scale at once.
        var startScale = overlay.startScale;

        seat.SuperSkiped(new Seat("Tester", "Avatars/4"));
        Assert.True(overlay.SceneObject.ActiveSelf);
        // No frame has run yet, so this is the first pose of the entrance: twice the resting size,
        // from which it shrinks back within half a second.
        Assert.Equal(startScale * 2, overlay.rectTransform.LocalScale);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(startScale, overlay.rectTransform.LocalScale);
        Assert.Equal(1f, overlay.canvasGroup.Alpha, 3);
        Assert.Equal("Avatars/4", overlay.playerAvatarUI.avatarImage.PicturePath);
        Assert.False(overlay.playerAvatarUI.nameTextHolder.ActiveSelf);
        Assert.Equal("2", overlay.turnCountText.Value);

        seat.SuperSkipTurn();
        scene.Host.StepSeconds(0.5f);
        // The first missed turn only lowers the number from 2 to 1 and leaves the overlay up.
        Assert.Equal("1", overlay.turnCountText.Value);
        Assert.True(overlay.SceneObject.ActiveSelf);

        seat.SuperSkipTurn();
        Assert.True(overlay.SceneObject.ActiveSelf); // leaving takes 0.4 s
        scene.Host.StepSeconds(0.5f);
        Assert.False(overlay.SceneObject.ActiveSelf);
        // The last turn removes the overlay without ever writing "0", so the text still reads "1"
        // once it is hidden.
        Assert.Equal("1", overlay.turnCountText.Value);

        // A second super skip on the same seat counts from two again.
        seat.SuperSkiped(new Seat("Tester", "Avatars/4"));
        scene.Host.StepSeconds(0.5f);
        Assert.Equal("2", overlay.turnCountText.Value);
        seat.SuperSkipTurn();
        Assert.True(overlay.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_skip_overlay_pops_in_and_out()
    {
        var (scene, seat) = BuildSeat();
        using var _ = scene;

        seat.SkipedBy(new Seat("Tester", "Avatars/2"));
        scene.Host.StepSeconds(0.2f);
        Assert.True(seat.skip.SceneObject.ActiveSelf);
        Assert.False(seat.superSkip.SceneObject.ActiveSelf);
        scene.Host.StepSeconds(0.3f);
        // By now 0.5 s have passed in all, and the overlay must have come to rest at its own
        // starting angle.
        Assert.Equal(seat.skip.startRotation.Z, seat.skip.rectTransform.LocalRotation, 3);

        seat.SkipEnd();
        scene.Host.StepSeconds(0.2f);
        // At 0.2 s the overlay is still on its way out, so it has to stay active; it is switched
        // off only once the animation ends.
        Assert.True(seat.skip.SceneObject.ActiveSelf);
        scene.Host.StepSeconds(0.3f);
        Assert.False(seat.skip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_drop_area_opened_for_a_super_skip_keeps_the_active_tint_through_hover()
    {
        var (scene, seat) = BuildSeat();
        using var _ = scene;

        seat.EnableDropArea(true, superSkip: false);
        Assert.Equal(seat.skipDropAreaColor, seat.skipDropAreaImage.Color);
        // The pointer events are called directly, so hovering is tested without placing the seat
        // under a real pointer.
        seat.OnPointerEnter(new Engine.Input.BaseEventData());
        Assert.Equal(seat.skipDropAreaActiveColor, seat.skipDropAreaImage.Color);
        seat.OnPointerExit(new Engine.Input.BaseEventData());
        Assert.Equal(seat.skipDropAreaColor, seat.skipDropAreaImage.Color);

        seat.EnableDropArea(true, superSkip: true);
        seat.OnPointerEnter(new Engine.Input.BaseEventData());
        seat.OnPointerExit(new Engine.Input.BaseEventData());
        // For a plain skip, leaving brings back the normal tint. Opened for a super skip, the area
        // must keep the active tint even after the pointer has gone.
        Assert.Equal(seat.skipDropAreaActiveColor, seat.skipDropAreaImage.Color);
        Assert.True(seat.skipDropArea.ActiveSelf);

        seat.EnableDropArea(false, false);
        Assert.False(seat.skipDropArea.ActiveSelf);
    }

    [Fact]
    public void The_turn_marker_fades_in_and_out_in_half_a_second()
    {
        var (scene, seat) = BuildSeat();
        using var _ = scene;
        var marker = seat.turnMarkerCanvasGroup;

        var shown = seat.Turn(true);
        scene.Host.StepSeconds(0.25f);
        // Halfway through the 0.5 s fade the alpha should be near 0.5; the range leaves room for
        // the size of the steps.
        Assert.InRange(marker.Alpha, 0.4f, 0.6f);
        scene.Host.StepSeconds(0.3f);
        // The task returned by Turn finishes with the fade, so a caller can wait for the marker to
        // be fully shown.
        Assert.True(shown.IsCompletedSuccessfully);
        Assert.Equal(1f, marker.Alpha, 3);

        seat.Turn(false);
        scene.Host.StepSeconds(0.55f);
        Assert.Equal(0f, marker.Alpha, 3);
    }

    [Fact]
    public void The_seat_shows_its_phase_without_a_space_and_one_rule_area_per_rule()
    {
        var (scene, seat) = BuildSeat();
        using var _ = scene;
        var player = new PlayerData("bot_name_1", "Avatars/3", 1, OpponentType.AI, null)
        {
            id = 2,
            levelProgressData = new PlayerProgressData { phase = 1, score = -35 },
        };

        Rule[] rules = [];
        scene.Host.Run(() => rules = seat.Initialize(player, 3));

        // The second argument of Initialize is the number of rules, and one Rule comes back for
        // each.
        Assert.Equal(3, rules.Length);
        Assert.All(rules, rule => Assert.Same(seat.ruleContainer, rule.SceneObject.Parent));
        // The stored phase counts from zero and the text from one, so phase 1 reads "phase2".
        Assert.Equal("phase2", seat.phaseText.Value);
        Assert.Equal("-35", seat.scoreText.Value);
        // The name is checked through its localize key and not through the displayed text, as a
        // bot's name is a key to be translated.
        Assert.Equal("bot_name_1", seat.playerAvatarUI.nameText.localizeKey);
        Assert.True(seat.playerAvatarUI.nameTextHolder.ActiveSelf);
        Assert.Equal("0", seat.cardCountText.Value); // nothing dealt yet
    }

    /// <summary>The skipping seat: only its player is read.</summary>
    private sealed class Seat(string name, string avatar) : IPlayer
    {
        public PlayerData PlayerData { get; } = new(name, avatar, 1, OpponentType.AI, null);
        public Rule[] Rules => [];
        public Card[] Cards => [];
        public bool Confirmed => false;
        public bool Skip => false;
        /// <summary>
        /// The empty add and remove satisfy the interface without storing a handler, so subscribing
        /// to this player does nothing.
        /// </summary>
        public event Action<IPlayer, bool>? Draw { add { } remove { } }
        public event Action<IPlayer, Card?>? Discard { add { } remove { } }
        public event Action<IPlayer>? Confirm { add { } remove { } }
        public void Initialize(IPlayer[] players, LevelData levelData, int playerIndex) { }
        public void Add(Card card) { }
        public void PlayTurn(Card? discardPileTopCard) { }
        public void SkipTurn() { }
        public void Drew(Card card) { }
        public void SkipedBy(IPlayer player) { }
        public void SuperSkiped(IPlayer? player) { }
        public void EnableDrop(Card card) { }
    }
}
