/*
 * Opens the process's single Raylib window in a fixed order: check that a display exists, set log
 * level and flags, create the window, then apply what needs a live one. A missing display or a
 * refused window ends in WindowUnavailableException, an already open one in
 * InvalidOperationException.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib;

/// <summary>Opens Raylib's window: resizable, high-DPI aware, Escape left to the game, portrait by default.</summary>
internal static class RaylibWindow
{
    /// <summary>What Raylib itself may print: warnings and errors, not its information lines.</summary>
    public const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    public const int MinWidth = 180;
    public const int MinHeight = 320;

    public static void Open(RaylibHostOptions options)
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            // Raylib would crash the process trying.
            throw new WindowUnavailableException("no display (DISPLAY is not set)");
        }
        if (Rl.IsWindowReady()) throw new InvalidOperationException("A Raylib window is already open in this process.");

        Rl.SetTraceLogLevel(TraceLevel);
        // Raylib reads these flags while creating the window, so they must be set before
        // InitWindow.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
        // With no size given, 540 by 960 (9:16) lasts only until FitToMonitor, or stays if the
        // monitor reports no size.
        var width = options.Width > 0 ? options.Width : 540;
        var height = options.Height > 0 ? options.Height : 960;
        // The hold spans InitWindow and is released right after it; a null hold throws before
        // Raylib is called.
        using (var hold = X11DisplayHold.Open(TimeSpan.FromSeconds(5)))
        {
            if (hold is null)
                throw new WindowUnavailableException($"cannot connect to display {Environment.GetEnvironmentVariable("DISPLAY")}");
            Rl.InitWindow(width, height, options.Title);
        }
        // InitWindow returns nothing, so this is how failure shows.
        if (!Rl.IsWindowReady()) throw new WindowUnavailableException("the window system refused to open a window");
        Rl.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a close button
        Rl.SetWindowMinSize(MinWidth, MinHeight);
        if (options.Width <= 0 || options.Height <= 0) FitToMonitor();
    }

    private static void FitToMonitor()
    {
        var monitor = Rl.GetCurrentMonitor();
        var monitorHeight = Rl.GetMonitorHeight(monitor);
        var monitorWidth = Rl.GetMonitorWidth(monitor);
        if (monitorHeight <= 0 || monitorWidth <= 0) return;
        // A 1920 by 1080 monitor gives height 918 and width 516, placed 702 across and 81 down
        // from the monitor's own corner.
        var height = (int)(monitorHeight * 0.85f);
        var width = Math.Min((int)(height * 9f / 16f), monitorWidth);
        Rl.SetWindowSize(width, height);
        var position = Rl.GetMonitorPosition(monitor);
        Rl.SetWindowPosition((int)position.X + (monitorWidth - width) / 2, (int)position.Y + (monitorHeight - height) / 2);
    }
}
