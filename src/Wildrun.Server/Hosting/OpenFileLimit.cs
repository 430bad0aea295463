namespace Wildrun.Server.Hosting;

/// <summary>How many files (connections among them) this process may hold open, where the system says.</summary>
internal static class OpenFileLimit
{
    private const string Entry = "Max open files";

    /// <summary>The soft limit on Linux; null elsewhere, or when it is unlimited or cannot be read.</summary>
    public static long? Current()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            var line = File.ReadLines("/proc/self/limits").FirstOrDefault(l => l.StartsWith(Entry, StringComparison.Ordinal));
            var soft = line?[Entry.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return long.TryParse(soft, out var limit) ? limit : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
