namespace Wildrun.Server.Storage;

/// <summary>A phase set to open; <see cref="Seats"/> starts with the user's seat.</summary>
public sealed record PhaseSetOpening(long UserId, int LevelId, IReadOnlyList<SeatOpening> Seats, int EnergyCost);
