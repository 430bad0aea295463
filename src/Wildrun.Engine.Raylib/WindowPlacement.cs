using System.Numerics;
using Raylib_cs;
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Storage;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib;

/// <summary>
/// The window's position and size between runs, in the preferences. A stored place that no monitor shows
/// any more (a screen unplugged) is not used, and one larger than the monitor it is on is shrunk to fit it,
/// so the window never opens out of sight.
/// </summary>
public static class WindowPlacement
{
    public const string KeyX = "window_x";
    public const string KeyY = "window_y";
    public const string KeyWidth = "window_width";
    public const string KeyHeight = "window_height";

    public static void Restore(PreferencesStore preferences, DebugLog log)
    {
        if (!preferences.HasKey(KeyWidth) || !preferences.HasKey(KeyHeight) || !preferences.HasKey(KeyX) || !preferences.HasKey(KeyY))
            return;
        var place = new Rect(preferences.GetInt(KeyX), preferences.GetInt(KeyY), preferences.GetInt(KeyWidth), preferences.GetInt(KeyHeight));
        var monitors = Enumerable.Range(0, Rl.GetMonitorCount())
            .Select(m => (Position: Rl.GetMonitorPosition(m), Size: new Vector2(Rl.GetMonitorWidth(m), Rl.GetMonitorHeight(m))))
            .ToArray();
        if (!Usable(place, monitors))
        {
            log.Info("[Window] The remembered window place lies off every screen; opening in the middle.");
            return;
        }
        var fitted = FitOnMonitor(place, monitors);
        Rl.SetWindowSize((int)fitted.Width, (int)fitted.Height);
        Rl.SetWindowPosition((int)fitted.X, (int)fitted.Y);
    }

    public static void Remember(PreferencesStore preferences)
    {
        // A full-screen window is not a place to come back to: keep the last windowed one.
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || Rl.IsWindowFullscreen() || Rl.IsWindowMinimized())
            return;
        var position = Rl.GetWindowPosition();
        preferences.SetInt(KeyX, (int)position.X);
        preferences.SetInt(KeyY, (int)position.Y);
        preferences.SetInt(KeyWidth, Rl.GetScreenWidth());
        preferences.SetInt(KeyHeight, Rl.GetScreenHeight());
    }

    /// <summary>At least the minimum window size, and its title bar's middle on some monitor.</summary>
    public static bool Usable(Rect place, IReadOnlyList<(Vector2 Position, Vector2 Size)> monitors) =>
        place.Width >= RaylibWindow.MinWidth && place.Height >= RaylibWindow.MinHeight && MonitorOf(place, monitors) is not null;

    /// <summary>
    /// A usable place made to lie wholly on the monitor that shows its title bar: shrunk as a whole where it
    /// is larger (the portrait shape kept, never below the minimum size), then moved in from the edges.
    /// </summary>
    public static Rect FitOnMonitor(Rect place, IReadOnlyList<(Vector2 Position, Vector2 Size)> monitors)
    {
        if (MonitorOf(place, monitors) is not var (origin, size)) return place;
        var scale = MathF.Min(1f, MathF.Min(size.X / place.Width, size.Y / place.Height));
        var width = MathF.Max(RaylibWindow.MinWidth, MathF.Floor(place.Width * scale));
        var height = MathF.Max(RaylibWindow.MinHeight, MathF.Floor(place.Height * scale));
        var x = Math.Clamp(place.X, origin.X, MathF.Max(origin.X, origin.X + size.X - width));
        var y = Math.Clamp(place.Y, origin.Y, MathF.Max(origin.Y, origin.Y + size.Y - height));
        return new Rect(x, y, width, height);
    }

    private static (Vector2 Position, Vector2 Size)? MonitorOf(Rect place, IReadOnlyList<(Vector2 Position, Vector2 Size)> monitors)
    {
        var grip = new Vector2(place.X + place.Width / 2, place.Y + 10);
        foreach (var m in monitors)
        {
            if (grip.X >= m.Position.X && grip.X < m.Position.X + m.Size.X && grip.Y >= m.Position.Y && grip.Y < m.Position.Y + m.Size.Y)
                return m;
        }
        return null;
    }
}
