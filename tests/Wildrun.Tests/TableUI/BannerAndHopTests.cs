/*
 * Checks animation timings by stepping a headless host through simulated time and reading alpha,
 * active state and position at chosen moments. Each test builds just the parts it needs, a ribbon
 * or a seat, with no match around them. The banner's tasks advance only as the host is stepped, so
 * a test steps past the end and checks IsCompleted before it awaits one; awaiting earlier would
 * wait for steps that nobody makes.
 */
using System.Numerics;
using Wildrun.App.Localization;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Scenes;
using Wildrun.TableUI;

namespace Wildrun.Tests.TableUI;

/// <summary>The timings of the table's banner and of the local player's turn hop.</summary>
[Collection(TableCollection.Name)]
public class BannerAndHopTests
{
    /// <summary>
    /// Wires up by hand the group and the text that Show works on. The banner starts inactive, so
    /// that its being active later is Show's doing.
    /// </summary>
    private static RibbonMessage Banner(SceneObject root)
    {
        var banner = GameSceneParts.Placed(root, "Ribbon", 540, 900, 860, 170);
        var ribbon = banner.AddComponent<RibbonMessage>();
        ribbon.canvasGroup = banner.AddComponent<TransparencyGroup>();
        ribbon.text = banner.AddComponent<LocalizeText>();
        banner.SetActive(false);
        return ribbon;
    }

    [Fact]
    public async Task A_banner_fades_in_for_half_a_second_stays_two_seconds_and_fades_out_in_a_fifth()
    {
        RibbonMessage ribbon = null!;
        using var scene = new SceneParts(root => ribbon = Banner(root));
        var banner = ribbon.canvasGroup.SceneObject;

        var shown = ribbon.Show("start");
        Assert.True(banner.ActiveSelf);
        Assert.Equal("start", ribbon.text.localizeKey);
        // Halfway through the half-second fade, so alpha is near 0.5; the range leaves room for
        // frame rounding.
        scene.Host.StepSeconds(0.25f);
        Assert.InRange(ribbon.canvasGroup.Alpha, 0.4f, 0.6f);
        // Now at 2.5 s, which is 0.5 s of fade and 2 s of stay: the last moment at full alpha.
        scene.Host.StepSeconds(2.25f);
        Assert.Equal(1f, ribbon.canvasGroup.Alpha, 3);
        // At 2.6 s half of the 0.2 s fade-out is done. The task is still open, since it ends with
        // the fade and not with the stay.
        scene.Host.StepSeconds(0.1f);
        Assert.InRange(ribbon.canvasGroup.Alpha, 0.3f, 0.7f);
        Assert.False(shown.IsCompleted);
        // At 2.75 s the whole run of 0.5 + 2 + 0.2 = 2.7 s is over.
        scene.Host.StepSeconds(0.15f);
        Assert.False(banner.ActiveSelf);
        Assert.True(shown.IsCompleted);
        Assert.True(await shown);
    }

    [Fact]
    public async Task A_second_banner_during_the_first_shows_its_key_for_its_full_time_and_the_later_one_hides_it()
    {
        RibbonMessage ribbon = null!;
        using var scene = new SceneParts(root => ribbon = Banner(root));
        var banner = ribbon.canvasGroup.SceneObject;

        var first = ribbon.Show("start");
        scene.Host.StepSeconds(1f);
        var second = ribbon.Show("first_draw");
        Assert.Equal("first_draw", ribbon.text.localizeKey);

        // The first routine ends without taking the later message off the table.
        scene.Host.StepSeconds(1.8f);
        // At 2.8 s the first message's 2.7 s have passed, while the second, begun at 1 s, has
        // until 3.7 s. The banner must therefore still be fully visible.
        Assert.True(first.IsCompleted);
        Assert.True(await first);
        Assert.True(banner.ActiveSelf);
        Assert.Equal(1f, ribbon.canvasGroup.Alpha, 3);

        scene.Host.StepSeconds(1f);
        Assert.True(second.IsCompleted);
        Assert.True(await second);
        Assert.False(banner.ActiveSelf);
        Assert.Equal(0f, ribbon.canvasGroup.Alpha, 3);

        // The next message gets its whole time too: nothing left over from the earlier ones cuts it short.
        var third = ribbon.Show("start");
        // Still inside the third message's own 2.5 s before its fade-out; the next step, to 2.9 s,
        // goes past its end.
        scene.Host.StepSeconds(2.4f);
        Assert.True(banner.ActiveSelf);
        Assert.Equal(1f, ribbon.canvasGroup.Alpha, 3);
        scene.Host.StepSeconds(0.5f);
        Assert.True(third.IsCompleted);
        Assert.False(banner.ActiveSelf);
    }

    [Fact]
    public void The_turn_hop_lifts_the_avatar_forty_units_in_a_fifth_of_a_second_and_sets_it_back_down()
    {
        LocalPlayerUI view = null!;
        using var scene = new SceneParts(root =>
        {
            view = GameSceneParts.Stretched(root, "Seat").AddComponent<LocalPlayerUI>();
            view.playerAvatar = GameSceneParts.Placed(view.SceneObject, "Avatar", 112, 1716, 150, 150);
            view.turnMarker = GameSceneParts.Placed(view.SceneObject, "Marker", 112, 1660, 240, 320).AddComponent<TransparencyGroup>();
            view.turnMarker.Alpha = 0;
        });
        var start = view.playerAvatar.Transform.Position;

        view.PlayTurnEffect();
        // The top of the hop. Y grows downwards, so the lifted avatar has the smaller Y.
        scene.Host.StepSeconds(0.2f);
        Assert.Equal(start.Y - LocalPlayerUI.HopHeight, view.playerAvatar.Transform.Position.Y, 1);
        scene.Host.StepSeconds(0.25f);
        // Compared without tolerance: the hop has to end exactly where it began, or the avatar
        // would drift from turn to turn.
        Assert.Equal(start, view.playerAvatar.Transform.Position);

        // The seat's turn marker shows for the turn, as an opponent's does, and goes when it ends.
        scene.Host.StepSeconds(0.1f);
        Assert.Equal(1f, view.turnMarker.Alpha);
        view.TurnEnd();
        scene.Host.StepSeconds(0.55f);
        Assert.Equal(0f, view.turnMarker.Alpha);
    }
}
