namespace Wildrun.Engine.Frame;

/// <summary>The wall clock in Unix seconds; tests set or advance it by hand.</summary>
public sealed class WallClock
{
    private DateTimeOffset? fixedNow;

    public DateTimeOffset Now => fixedNow ?? DateTimeOffset.UtcNow;

    public long UnixSeconds => Now.ToUnixTimeSeconds();

    public bool IsFixed => fixedNow.HasValue;

    public void Set(long unixSeconds) => fixedNow = DateTimeOffset.FromUnixTimeSeconds(unixSeconds);

    public void Set(DateTimeOffset now) => fixedNow = now;

    /// <summary>Moves a fixed clock on; a system clock becomes fixed at its current time first.</summary>
    public void Advance(double seconds) => fixedNow = Now.AddSeconds(seconds);

    public void UseSystem() => fixedNow = null;
}
