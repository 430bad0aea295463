using System.Diagnostics;

namespace Wildrun.Engine.Tests.Support;

/// <summary>
/// Makes a folder's entries impossible to rename or create for a while: a read-only mode stops a normal
/// user, the immutable attribute stops root as well.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class LockedFolder : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    private readonly string folder;
    private readonly UnixFileMode mode;

    public LockedFolder(string folder)
    {
        this.folder = folder;
        mode = File.GetUnixFileMode(folder);
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        if (Environment.IsPrivilegedProcess) Chattr("+i", folder);
    }

    /// <summary>Why folders cannot be locked here, or null when they can.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    public void Dispose()
    {
        if (Environment.IsPrivilegedProcess) Chattr("-i", folder);
        File.SetUnixFileMode(folder, mode);
    }

    private static string? Probe()
    {
        var folder = Directory.CreateTempSubdirectory("wildrun-lock-probe-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "a"), "");
            using (new LockedFolder(folder))
            {
                try
                {
                    File.Move(Path.Combine(folder, "a"), Path.Combine(folder, "b"));
                    return "A locked folder still allows renames here (no chattr, or a file system without the immutable attribute).";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return null;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
        {
            return "Folders cannot be locked here: " + e.Message;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Chattr(string flag, string path)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true })!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new IOException($"chattr {flag} {path}: {error.Trim()}");
    }
}

/// <summary>A test that needs <see cref="LockedFolder"/>; skipped, with the reason, where folders cannot be locked.</summary>
public sealed class LockedFolderFactAttribute : FactAttribute
{
    public override string? Skip
    {
        get => base.Skip ?? (OperatingSystem.IsWindows() ? "Folder locking is written for Unix." : LockedFolder.WhyUnavailable);
        set => base.Skip = value;
    }
}
