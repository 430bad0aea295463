using System.Runtime.InteropServices;

namespace Wildrun.Engine.Raylib;

/// <summary>
/// An open connection to the X display, taken before the window is created. Raylib crashes the process
/// when its window system cannot reach the display, and an X server that resets after its last client
/// left (a plain Xvfb) refuses connections for a moment; waiting for the display here, and holding the
/// connection until the window is up, avoids both.
/// </summary>
internal sealed partial class X11DisplayHold : IDisposable
{
    private nint display;

    private X11DisplayHold(nint display) => this.display = display;

    /// <summary>Waits up to <paramref name="timeout"/> for the display; null when it stays unreachable.
    /// Where X11 is not used at all, returns an empty hold.</summary>
    public static X11DisplayHold? Open(TimeSpan timeout)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return new X11DisplayHold(0);
        var deadline = DateTime.UtcNow + timeout;
        try
        {
            while (true)
            {
                var handle = XOpenDisplay(0);
                if (handle != 0) return new X11DisplayHold(handle);
                if (DateTime.UtcNow >= deadline) return null;
                Thread.Sleep(50);
            }
        }
        catch (DllNotFoundException)
        {
            return new X11DisplayHold(0); // no Xlib here: let the window system decide
        }
    }

    public void Dispose()
    {
        if (display == 0) return;
        XCloseDisplay(display);
        display = 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
