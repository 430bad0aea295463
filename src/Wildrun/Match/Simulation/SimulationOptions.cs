namespace Wildrun.Match.Simulation;

/// <summary>What "--simulate N" was asked to do.</summary>
public sealed class SimulationOptions
{
    /// <summary>Levels to play, at least 1.</summary>
    public required int Levels { get; init; }

    /// <summary>Seed of the run; level i is seeded from it and i alone.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>When set, the game server's levels are played and the analytics report is written to this HTML file.</summary>
    public string? ReportPath { get; init; }
}
