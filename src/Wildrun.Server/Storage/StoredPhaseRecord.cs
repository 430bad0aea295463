namespace Wildrun.Server.Storage;

/// <summary>
/// One seat's record in a phase set. <see cref="BotId"/> is 0 for the user. <see cref="Point"/> is null until
/// the phase is finished.
/// </summary>
public sealed record StoredPhaseRecord(long Id, int Seat, int BotId, int PhaseId, int SeedPoint, int? Point, bool IsWin);
