namespace Wildrun.Engine.Hosting;

/// <summary>Process-wide settings the game asks of the platform: frame rate, screen sleep, quitting.</summary>
public sealed class AppSettings
{
    public const int NeverSleep = -1;
    public const int SystemSleepSetting = -2;

    /// <summary>Frames per second the host aims at; -1 = as fast as the platform likes.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Screen sleep time-out; desktop hosts ignore it.</summary>
    public int SleepTimeout { get; set; } = SystemSleepSetting;

    /// <summary>Whether the window fills the screen; the window host follows it.</summary>
    public bool Fullscreen { get; set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once, when the game first asks to quit.</summary>
    public event Action? Quitting;

    /// <summary>Asks the host to close after the current frame.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }
        QuitRequested = true;
        Quitting?.Invoke();
    }
}
