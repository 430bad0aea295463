/*
 * Drives the top bar through an AppTestHost, reading what a player would see from the energy and
 * gem counters. The constructor sets the wall clock to Start and loads a scene holding the bar.
 * Most tests then call InitWith, which plants the resources and the stored time before the bar
 * reads them. Wall time and game time move separately: Clock.Advance moves the first, Step the
 * second, and Run moves both at chosen rates. That split lets the tests tell the visible countdown
 * from the regeneration check, which goes by the wall clock. The last tests take Timer and
 * CountdownText alone.
 */
using Wildrun.Art;
using Wildrun.Core.Levels;
using Wildrun.Core.Localization;
using Wildrun.Core.Records;
using Wildrun.Meta;
using Wildrun.Scenes;
using Wildrun.Tests.App;
using Timer = Wildrun.Meta.Timer;

namespace Wildrun.Tests.Meta;

/// <summary>The top bar on the headless host, with the wall clock fixed and moved by hand.</summary>
[Collection(AppCollection.Name)]
public sealed class TopStatusBarTests : IDisposable
{
    /// <summary>
    /// Must equal the preference key the energy check reads, or the times planted by InitWith would
    /// go unnoticed.
    /// </summary>
    private const string LastKey = "last_collected_energy_time";
    /// <summary>
    /// Unix seconds. The value is below int.MaxValue (2,147,483,647), so the casts to int for the
    /// preferences lose nothing.
    /// </summary>
    private const long Start = 1_800_000_000;

    private readonly AppTestHost app = new();
    /// <summary>
    /// Filled by the scene callback in the constructor, so it is set before a test body runs.
    /// </summary>
    private TopStatusController bar = null!;

    public TopStatusBarTests()
    {
        ArtCatalog.RegisterAppFrame(app.Host.Pictures);
        app.Host.Clock.Set(Start);
        app.LoadScene(0, _ => bar = TopStatusTemplates.Persistent());
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Looked up afresh at each use. Valid only after Init, because GetResource returns null until
    /// the counters exist.
    /// </summary>
    private ResourceUI Energy => TopStatusController.GetResource(ResourcesType.energy)!.resourceUI;

    private ResourceUI Gems => TopStatusController.GetResource(ResourcesType.gem)!.resourceUI;

    private string Countdown => Energy.timerText.Value;

    /// <summary>
    /// Resources and stored time must be in place before Init, which runs the regeneration check at
    /// once. With 1000 seconds ago the stored value is 1,799,999,000; null leaves the key
    /// unwritten, as on a first run. The closing step gives the bar one frame.
    /// </summary>
    private void InitWith(int energy, long? lastChangeSecondsAgo, int gem = 7)
    {
        UserData.SetUserResources(new UserResource { energy = energy, gem = gem });
        if (lastChangeSecondsAgo is { } ago)
            app.Host.Preferences.SetInt(LastKey, (int)(Start - ago));
        bar.Init(new PlayerData { name = "Ada", avatar = new Avatar { id = 3 } });
        app.Step();
    }

    // Frames of game time while the wall clock moves on evenly by its own amount.
    private void Run(float gameSeconds, double wallSeconds)
    {
        // Rounded up, so the game time covered is never cut short by a part frame. The wall time
        // is divided by the same count, so its total stays at wallSeconds.
        var frames = (int)MathF.Ceiling(gameSeconds / AppTestHost.Frame);
        for (var i = 0; i < frames; i++)
        {
            // The clock moves before the step, so each frame already sees its own wall time.
            app.Host.Clock.Advance(wallSeconds / frames);
            app.Step();
        }
    }

    /// <summary>
    /// A unit takes 300 seconds and regeneration stops at 50. 1000 seconds give three units, 10 to
    /// 13, and the countdown restarts at 05:00 without crediting the odd 100 seconds. 7200 seconds
    /// would give 24 units, but 48 stops at 50, while 52 is left above the cap. With no unit due,
    /// the rest is shown: 300 - 100 = 200 seconds, or 03:20.
    /// </summary>
    [Theory]
    // energy, seconds since the last change (null = never), energy after the check, countdown shown
    [InlineData(10, 1000L, 13, "05:00")]
    [InlineData(48, 7200L, 50, "full")]
    [InlineData(52, 7200L, 52, "full")]
    [InlineData(0, null, 50, "full")]
    [InlineData(30, 100L, 30, "03:20")]
    [InlineData(49, 299L, 49, "00:01")]
    public void Init_runs_the_regeneration_check_and_shows_the_countdown_or_full(int energy, long? ago, int after, string shown)
    {
        InitWith(energy, ago);

        Assert.Equal(after, UserData.UserResources.Energy);
        Assert.Equal(after.ToString(), Energy.amountText.Value);
        // "full" in a row is only a marker; the bar shows the localized text for that key.
        Assert.Equal(shown == "full" ? LocalizationManager.GetValue("full") : shown, Countdown);
        Assert.Equal("7", Gems.amountText.Value);
        Assert.Equal("ResourcesIcon/energy", Energy.iconImage.PicturePath);
        Assert.Equal("ResourcesIcon/gem", Gems.iconImage.PicturePath);
        Assert.True(Energy.timerHolder.ActiveSelf);
        Assert.False(Gems.timerHolder.ActiveSelf);
        Assert.Equal("Ada", bar.topStatusUI.avatar!.nameText.Value);
        Assert.Equal("Avatars/3", bar.topStatusUI.avatar.avatarImage.PicturePath);
    }

    [Fact]
    public void A_stored_time_is_left_alone_at_the_cap()
    {
        InitWith(52, 7200);
        // With energy above the cap the check must not rewrite the stored time.
        Assert.Equal((int)(Start - 7200), app.Host.Preferences.GetInt(LastKey));
    }

    [Fact]
    public void Spending_five_of_fifty_shows_five_minutes_at_once_and_it_counts_down()
    {
        InitWith(50, 10);
        Assert.Equal(LocalizationManager.GetValue("full"), Countdown);

        // The stored time is ten seconds old, yet 05:00 is expected and not 04:50: leaving the cap
        // starts a whole new interval.
        UserData.DecreaseEnergy(5);
        app.Step();
        Assert.Equal("45", Energy.amountText.Value);
        Assert.Equal("05:00", Countdown);

        // 300 - 53 = 247 seconds, which is 04:07.
        Run(gameSeconds: 53, wallSeconds: 53);
        Assert.Equal("04:07", Countdown);
    }

    [Theory]
    // where in a wall-clock second the countdown started
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(0.998)]
    public void A_window_at_rest_shows_every_second_of_the_countdown_when_it_comes(double startFraction)
    {
        // Shifts the clock within its second before Init, while the stored time stays on the whole
        // second Start. At 0.998 the next second boundary is only 2 ms away.
        app.Host.Clock.Advance(startFraction);
        InitWith(30, lastChangeSecondsAgo: 0);
        var started = app.Host.Clock.Now;
        var shown = new List<(double At, string Text)>();
        // Stepped as a resting window is: at the frame rate while anything goes on, else at the next wake.
        while ((app.Host.Clock.Now - started).TotalSeconds < 8)
        {
            // A settled host sleeps until its next wake, at most 1.1 seconds, so a wake asked for
            // too late makes a second go missing below. Clock and game time move by the same delta
            // here.
            var delta = app.Host.Activity.Settled ? Math.Min(app.Host.SecondsUntilNextWake(), 1.1) : AppTestHost.Frame;
            app.Host.Clock.Advance(delta);
            app.Host.Step((float)delta);
            // Only text that came with a changed picture counts as shown; text set without a
            // redraw would not reach the screen.
            if (app.Host.Activity.PictureChanged)
                shown.Add(((app.Host.Clock.Now - started).TotalSeconds, Countdown));
        }

        // The countdown shows whole seconds left, rounded down: 04:58 is due one second in, 04:57 two seconds
        // in, and so on; each must be on screen within a tenth of a second of it.
        for (var second = 1; second <= 7; second++)
        {
            var text = ResourceUI.CountdownText(299 - second);
            var first = shown.FindIndex(entry => entry.Text == text);
            Assert.True(first >= 0, $"{text} never shown: {string.Join(", ", shown.Select(e => $"{e.At:F3} {e.Text}"))}");
            // The lower bound allows one frame early. The loop above runs for eight seconds, so
            // the window of the seventh second has closed by then.
            Assert.InRange(shown[first].At, second - AppTestHost.Frame, second + 0.1);
        }
    }

    [Fact]
    public void At_the_end_of_the_interval_a_unit_is_added_and_a_new_countdown_starts()
    {
        InitWith(40, 0);
        Run(gameSeconds: 301, wallSeconds: 301);

        Assert.Equal(41, UserData.UserResources.Energy);
        Assert.Equal("41", Energy.amountText.Value);
        // Compared as strings, which orders correctly because minutes and seconds both have two
        // digits.
        Assert.InRange(Countdown, "04:58", "05:00");
    }

    [Fact]
    public void A_countdown_that_ends_before_the_wall_clock_got_there_adds_nothing_and_counts_the_rest()
    {
        InitWith(40, 0);
        // The game-time countdown runs out while the wall clock is still ten seconds short of 300.
        // The unit must wait for the wall clock, so 00:10 is left; 11.2 more seconds bring it to
        // 301.2 and the unit is added.
        Run(gameSeconds: 300.05f, wallSeconds: 290);

        Assert.Equal(40, UserData.UserResources.Energy);
        Assert.InRange(Countdown, "00:10", "00:11");
        Run(gameSeconds: 11.2f, wallSeconds: 11.2);
        Assert.Equal(41, UserData.UserResources.Energy);
    }

    [Fact]
    public void A_wall_clock_that_jumps_an_hour_ahead_regenerates_at_the_next_frames()
    {
        InitWith(40, 0);
        // 3600 seconds are twelve units, and 40 + 12 is cut to 50. Just three frames of game time
        // pass, so the jump has to be noticed from the wall clock.
        app.Host.Clock.Advance(3600);
        app.Step(3);

        Assert.Equal(50, UserData.UserResources.Energy);
        Assert.Equal(LocalizationManager.GetValue("full"), Countdown);
    }

    [Theory]
    // seconds the wall clock jumps ahead of a countdown that began at init, energy after
    [InlineData(600, 42)]
    [InlineData(301, 41)]
    public void A_wall_clock_that_jumps_past_the_interval_never_shows_a_countdown_below_zero(int jump, int energy)
    {
        InitWith(40, 0);
        app.Host.Clock.Advance(jump);

        // The text is kept after each frame, since a negative countdown might show for a single
        // frame only. The pattern below rejects a minus sign.
        var shown = new List<string>();
        for (var frame = 0; frame < 3; frame++)
        {
            app.Step();
            shown.Add(Countdown);
        }

        Assert.Equal(energy, UserData.UserResources.Energy);
        Assert.All(shown, text => Assert.Matches("^[0-9]{2}:[0-9]{2}$", text));
    }

    [Fact]
    public void Gem_changes_show_at_once()
    {
        InitWith(50, 0, gem: 7);
        // No step follows: the counter must change within the call, not at the next frame.
        UserData.ChangeGem(-3);
        Assert.Equal("4", Gems.amountText.Value);
    }

    [Fact]
    public void The_shop_shows_the_band_and_the_level_dialog_hides_the_avatar_and_the_buttons_only_while_the_bar_is_shown()
    {
        InitWith(50, 0);
        var view = bar.topStatusUI;
        Assert.False(view.background.ActiveSelf);

        LevelDialogEvents.OnShowShop(true);
        LevelDialogEvents.OnShow(false);
        Assert.True(view.background.ActiveSelf);
        Assert.False(view.avatarHolder.ActiveSelf);
        Assert.False(Energy.plusButton.SceneObject.ActiveSelf);
        Assert.False(Gems.mainButton.Interactable);

        TopStatusController.Show(false);
        // Sent while the bar is hidden, so it is ignored and the band is still there when the bar
        // returns. The same event takes effect further down, once the bar is shown.
        LevelDialogEvents.OnShowShop(false);
        TopStatusController.Show(true);
        Assert.True(view.background.ActiveSelf);

        LevelDialogEvents.OnShowShop(false);
        LevelDialogEvents.OnShow(true);
        Assert.False(view.background.ActiveSelf);
        Assert.True(view.avatarHolder.ActiveSelf);
        Assert.True(Gems.plusButton.SceneObject.ActiveSelf);
        Assert.True(Energy.mainButton.Interactable);
    }

    [Fact]
    public void Both_buttons_of_a_counter_call_what_the_menu_adds()
    {
        InitWith(50, 0);
        var clicks = 0;
        TopStatusController.GetResource(ResourcesType.gem)!.AddEventOnButton(() => clicks++);

        app.Tap(Gems.plusButton.SceneObject);
        app.Tap(Gems.SceneObject);
        // The energy tap must not count: the handler belongs to the gem counter alone, hence two
        // clicks from three taps.
        app.Tap(Energy.plusButton.SceneObject);

        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Before_init_there_are_no_counters_and_showing_a_bar_that_is_gone_does_nothing()
    {
        Assert.Null(TopStatusController.GetResource(ResourcesType.energy));
        Assert.Empty(bar.topStatusUI.resourceHolder.Children);

        Engine.Objects.SceneObject.Destroy(bar.SceneObject);
        app.Step();
        // Must not throw with the bar destroyed; the static instance has to be null by now, not a
        // reference to a dead object.
        TopStatusController.Show(true);
        Assert.Null(TopStatusController.instance);
    }

    /// <summary>
    /// Fractions are dropped, so 59.9 gives 00:59. Minutes do not roll over into hours: 6000 / 60 =
    /// 100. Anything below zero shows as 00:00.
    /// </summary>
    [Theory]
    [InlineData(247f, "04:07")]
    [InlineData(300f, "05:00")]
    [InlineData(59.9f, "00:59")]
    [InlineData(0f, "00:00")]
    [InlineData(3599f, "59:59")]
    [InlineData(6000f, "100:00")]
    [InlineData(-0.5f, "00:00")] // the frame a timer ends in, before the check starts the next one
    [InlineData(-300f, "00:00")]
    public void The_countdown_shows_two_digit_minutes_and_seconds(float remaining, string text) =>
        Assert.Equal(text, ResourceUI.CountdownText(remaining));

    /// <summary>
    /// In the second row 1 - 0.6 - 0.6 falls below zero, so the rest is held at 0 and the end is
    /// raised; the third tick raises nothing more. A start at or below zero ends on its first tick.
    /// </summary>
    [Theory]
    // start value, ticks, remaining after, ends
    [InlineData(1f, new[] { 0.4f, 0.4f }, 0.2f, 0)]
    [InlineData(1f, new[] { 0.6f, 0.6f, 0.6f }, 0f, 1)]
    [InlineData(0f, new[] { 0.01f, 0.01f }, 0f, 1)]
    [InlineData(-40f, new[] { 0.01f }, 0f, 1)]
    public void A_timer_counts_down_and_ends_once(float start, float[] ticks, float remaining, int ends)
    {
        var timer = new Timer(start);
        var ended = 0;
        timer.OnTimerEnd += () => ended++;
        foreach (var delta in ticks)
            timer.Tick(delta);
        // A further check after the ticks must neither raise the end a second time nor end a timer
        // that still has time left.
        timer.CheckForTimerEnd();

        Assert.Equal(remaining, timer.RemainingSeconds, 4);
        Assert.Equal(ends, ended);
    }

    [Fact]
    public void Check_for_timer_end_ends_a_timer_made_at_zero_without_a_tick()
    {
        var timer = new Timer(0);
        var ended = 0;
        timer.OnTimerEnd += () => ended++;
        timer.CheckForTimerEnd();
        // The check has already ended the timer, so this tick must not raise the event again.
        timer.Tick(1);
        Assert.Equal(1, ended);
        Assert.True(timer.Ended);
    }
}
