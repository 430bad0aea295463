namespace Wildrun.Server.Storage;

/// <summary>
/// A phase set to open; <see cref="Seats"/> starts with the user's seat. A non-zero <see cref="RequestId"/> is
/// the envelope id of the request: when it equals the user's last applied one, the request is a resend.
/// </summary>
public sealed record PhaseSetOpening(long UserId, int LevelId, IReadOnlyList<SeatOpening> Seats, int EnergyCost, int RequestId = 0);
