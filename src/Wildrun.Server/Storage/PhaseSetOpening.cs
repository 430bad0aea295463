namespace Wildrun.Server.Storage;

/// <summary>
/// A phase set to open; <see cref="Seats"/> starts with the user's seat. A non-zero <see cref="RequestId"/> is
/// the envelope id of the request: when it equals the user's last applied one, the request is a resend. With
/// <see cref="ExpectedLatestSetId"/> the seats were worked out from the user's newest set in the level known
/// to have that id (0: none); when it is no longer the newest, nothing is opened.
/// </summary>
public sealed record PhaseSetOpening(long UserId, int LevelId, IReadOnlyList<SeatOpening> Seats, int EnergyCost, int RequestId = 0, long? ExpectedLatestSetId = null);
