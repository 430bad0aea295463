using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wildrun.Server.Tests.Support;

/// <summary>
/// Sends SIGINT and SIGTERM to child processes, and starts children with both at their default action: a child
/// keeps an ignored signal, and a shell's background job starts with SIGINT ignored.
/// </summary>
public static class ProcessSignals
{
    /// <summary>The start of <paramref name="program"/> with <paramref name="arguments"/>, its output redirected.</summary>
    public static ProcessStartInfo StartInfo(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? program : "env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (!OperatingSystem.IsWindows())
        {
            start.ArgumentList.Add("--default-signal=INT,TERM");
            start.ArgumentList.Add(program);
        }
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static void Send(Process process, PosixSignal signal)
    {
        var number = signal switch
        {
            PosixSignal.SIGINT => 2,
            PosixSignal.SIGTERM => 15,
            _ => throw new ArgumentOutOfRangeException(nameof(signal), signal, "only SIGINT and SIGTERM are sent"),
        };
        if (Kill(process.Id, number) != 0)
        {
            throw new Win32Exception(Marshal.GetLastPInvokeError());
        }
    }

#pragma warning disable SYSLIB1054 // one call with plain ints: no marshalling to generate
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
#pragma warning restore SYSLIB1054
}
