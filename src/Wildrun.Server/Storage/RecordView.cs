namespace Wildrun.Server.Storage;

/// <summary>The user and the phase set holding one of their records (null when the record is not theirs).</summary>
public sealed record RecordView(StoredUser User, StoredPhaseSet? Set);
