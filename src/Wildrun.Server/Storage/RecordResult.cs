/*
 * Carries one record's points and win flag into a finish.
 */
namespace Wildrun.Server.Storage;

public sealed record RecordResult(long RecordId, int Point, bool IsWin);
