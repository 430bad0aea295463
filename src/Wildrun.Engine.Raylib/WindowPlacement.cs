using System.Numerics;
using Raylib_cs;
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Storage;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib;

/// <summary>
/// The window's position and size between runs, in the preferences. A stored place that no monitor shows
/// any more (a screen unplugged) is not used, so the window never opens out of sight.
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
        Rl.SetWindowSize((int)place.Width, (int)place.Height);
        Rl.SetWindowPosition((int)place.X, (int)place.Y);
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
    public static bool Usable(Rect place, IReadOnlyList<(Vector2 Position, Vector2 Size)> monitors)
    {
        if (place.Width < RaylibWindow.MinWidth || place.Height < RaylibWindow.MinHeight) return false;
        var grip = new Vector2(place.X + place.Width / 2, place.Y + 10);
        return monitors.Any(m => grip.X >= m.Position.X && grip.X < m.Position.X + m.Size.X
            && grip.Y >= m.Position.Y && grip.Y < m.Position.Y + m.Size.Y);
    }
}
