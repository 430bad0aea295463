namespace Wildrun.Server.Storage;

/// <summary>What a seat plays in the phase being opened: the phase and the points it carries into it.</summary>
public sealed record SeatOpening(int BotId, int PhaseId, int SeedPoint);
