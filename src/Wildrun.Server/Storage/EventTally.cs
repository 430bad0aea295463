namespace Wildrun.Server.Storage;

/// <summary>
/// Design and progression events of one name (a progression: one status and set of parts), counted over
/// every user: how many, by how many users, and the sum of their values.
/// </summary>
public sealed record EventTally(string Kind, string Name, string Status, string Part1, string Part2, string Part3, long Count, long Users, double ValueSum);
