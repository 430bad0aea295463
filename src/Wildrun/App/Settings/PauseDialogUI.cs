using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.Engine.Objects;

namespace Wildrun.App.Settings;

/// <summary>
/// The match's pause: the back key opens it when nothing else is open, and the match's time stands still
/// until it closes. From it the player resumes, opens the settings or leaves for the menu.
/// </summary>
public sealed class PauseDialogUI : DialogUI
{
    public SettingsDialogUI settingsDialog = null!;

    /// <summary>Leaves the match (the scene's own way out to the menu).</summary>
    public Action leave = () => SceneLoader.instance?.LoadMenu();

    /// <summary>The button that leaves; hidden where the match offers no way back to the menu.</summary>
    public SceneObject? leaveButton;

    private bool leaving;
    private bool armed;

    public new void Show()
    {
        if (SceneObject.ActiveSelf && !IsHiding) return;
        showDuration = hideDuration = 0f;
        base.Show();
        SettingsEffects.Paused = true;
        Host.Time.TimeScale = 0f;
    }

    public void Resume() => Hide();

    public void OpenSettings() => settingsDialog.Show();

    public void Leave()
    {
        leaving = true;
        Hide();
    }

    /// <summary>After every hide: the time runs again and the back key is armed for the next pause.</summary>
    public override void Close()
    {
        SettingsEffects.Paused = false;
        Host.Time.TimeScale = GameSettings.Current.AnimationSpeed;
        if (leaving)
        {
            leaving = false;
            leave();
            return;
        }
        Arm();
    }

    protected override void Awake()
    {
        Arm();
        SceneObject.SetActive(false);
        SceneLoader.SceneChange += Rearm;
    }

    protected override void OnDestroy()
    {
        SceneLoader.SceneChange -= Rearm;
        if (SettingsEffects.Paused)
        {
            SettingsEffects.Paused = false;
            Host.Time.TimeScale = GameSettings.Current.AnimationSpeed;
        }
    }

    // One entry on the back stack at a time, however the pause was opened (back key or the pause button).
    private void Arm()
    {
        if (armed) return;
        armed = true;
        BackStack.Add(() =>
        {
            armed = false;
            Show();
        });
    }

    // A new scene empties the back stack.
    private void Rearm()
    {
        armed = false;
        Arm();
    }
}
