using System.ComponentModel;
using System.Diagnostics;
using Wildrun.Core.Diagnostics;

namespace Wildrun.Online;

/// <summary>
/// The desktop's own URL opener: "xdg-open" on Linux, "open" on macOS, the shell's open action (as "start"
/// does) on Windows. The URL goes over as one argument, never through a shell command line.
/// </summary>
public sealed class PlatformUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo(url) { UseShellExecute = true }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { url }, UseShellExecute = false };
        try
        {
            using var opener = Process.Start(start);
        }
        catch (Exception failure) when (failure is Win32Exception or InvalidOperationException)
        {
            CoreLog.Error($"[StorePage] could not open {url}: {failure.Message}");
        }
    }
}
