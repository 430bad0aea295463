namespace Wildrun.Meta;

/// <summary>Energy regenerates by wall-clock time: 12 units an hour (one per 300 s), never above 50.</summary>
public static class EnergyRule
{
    public const int UnitsPerHour = 12;
    public const int Cap = 50;
    public const int SecondsPerUnit = 3600 / UnitsPerHour;
    public const string KeyLastCollectedEnergyTime = "last_collected_energy_time";

    /// <summary>Units to add now to <paramref name="energy"/>, given the time of the last energy change; 0 or less means none.</summary>
    public static int UnitsDue(int energy, long lastChange, long now)
    {
        // In float, so a clock far off (or a missing time, 0) saturates at the cap instead of overflowing.
        var gained = MathF.Floor((now - lastChange) / 3600f * UnitsPerHour);
        var target = (int)Math.Clamp(energy + gained, 0f, Cap);
        return target - energy;
    }
}
