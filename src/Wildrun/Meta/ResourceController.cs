using Wildrun.Engine.Objects;

namespace Wildrun.Meta;

/// <summary>
/// One counter of the top bar: follows its count's change event, and for energy runs the countdown to the
/// next regenerated unit, whose end runs the regeneration check.
/// </summary>
public sealed class ResourceController : Component
{
    // How long past the countdown's next whole second a resting window is woken to show it.
    private const double WakeMargin = 0.005;

    public ResourceUI resourceUI = null!;
    public ResourcesType resourcesType;
    public Timer? timer;
    public bool timerStarted;

    private bool initialized;

    public void Init(ResourcesType type)
    {
        resourcesType = type;
        resourceUI.Init(type);
        LevelDialogEvents.OnShowLevelDialog += resourceUI.ButtonsState;
        if (type == ResourcesType.gem)
        {
            UserData.OnGemChange += resourceUI.UpdateResource;
        }
        else if (type == ResourcesType.energy)
        {
            UserData.OnEnegryChange += OnEnergyChanged;
            SetupTimer();
        }

        initialized = true;
    }

    /// <summary>Both buttons of the counter call <paramref name="onClick"/> too.</summary>
    public void AddEventOnButton(Action onClick) => resourceUI.AddEventOnButton(onClick);

    /// <summary>Takes back an action given to <see cref="AddEventOnButton"/>: the bar outlives the scene that gave it.</summary>
    public void RemoveEventOnButton(Action onClick) => resourceUI.RemoveEventOnButton(onClick);

    /// <summary>"full" at the cap; otherwise a fresh countdown to the next unit by the wall clock.</summary>
    public void SetupTimer()
    {
        if (UserData.UserResources.Energy >= EnergyRule.Cap)
        {
            resourceUI.ShowFull();
            StopTimer();
            return;
        }

        StopTimer();
        timer = new Timer(WallClockRemaining());
        timer.OnTimerEnd += OnTimerEnd;
        timerStarted = true;
    }

    protected override void OnEnable()
    {
        if (initialized && resourcesType == ResourcesType.energy)
            SetupTimer();
    }

    protected override void Update()
    {
        if (!timerStarted || timer is null)
            return;
        timer.CatchUp(WallClockRemaining());
        var shown = timer.RemainingSeconds;
        resourceUI.ShowCountdown(shown);
        timer.Tick(Host.Time.DeltaTime);
        WakeForNextSecond(shown);
    }

    // A window at rest draws only when woken: the frame right after a tick that left the shown second
    // behind, and a wake just past the next whole second of the countdown.
    private void WakeForNextSecond(float shown)
    {
        if (!timerStarted || timer is null)
            return;
        var left = timer.RemainingSeconds;
        if (MathF.Floor(left) != MathF.Floor(shown))
            Host.Activity.KeepAwake();
        Host.Activity.WakeIn(left - MathF.Floor(left) + WakeMargin);
    }

    protected override void OnDestroy()
    {
        if (!initialized)
            return;
        LevelDialogEvents.OnShowLevelDialog -= resourceUI.ButtonsState;
        if (resourcesType == ResourcesType.gem)
            UserData.OnGemChange -= resourceUI.UpdateResource;
        else if (resourcesType == ResourcesType.energy)
            UserData.OnEnegryChange -= OnEnergyChanged;
        StopTimer();
    }

    private void OnEnergyChanged(int energy)
    {
        resourceUI.UpdateResource(energy);
        SetupTimer();
    }

    private void OnTimerEnd()
    {
        TopStatusController.CheckForEnergyGeneration();
        timerStarted = false;
        SetupTimer();
    }

    private void StopTimer()
    {
        if (timer is not null)
            timer.OnTimerEnd -= OnTimerEnd;
        timer = null;
        timerStarted = false;
    }

    // Whole seconds from now to the end of the interval that began at the last energy change.
    private static float WallClockRemaining() =>
        MetaEnvironment.Preferences().GetInt(EnergyRule.KeyLastCollectedEnergyTime) + EnergyRule.SecondsPerUnit - MetaEnvironment.UnixNow();
}
