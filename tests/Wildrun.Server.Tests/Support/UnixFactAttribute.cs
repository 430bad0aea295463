namespace Wildrun.Server.Tests.Support;

/// <summary>A test of Unix file modes, skipped with a reason on Windows.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Unix file modes only";
        }
    }
}
