namespace Wildrun.Server.Reports;

/// <summary>
/// What the people who tune the levels read: per level and phase, per tutorial step, and how many events
/// the devices had to drop before they could upload them (the numbers are short by that many).
/// </summary>
public sealed record AnalyticsReport(string Title, IReadOnlyList<LevelReport> Levels, IReadOnlyList<TutorialStepReport> TutorialSteps, long DroppedEvents = 0);

/// <summary>
/// One level: runs started with no progress, runs finished with stars or without, the stars earned, and
/// its phases in order.
/// </summary>
public sealed record LevelReport(int LevelId, long Starts, long Wins, long Losses, long Stars, IReadOnlyList<PhaseReport> Phases);

/// <summary>
/// One phase of a level: how often it was started and by how many players, how often it was passed or not.
/// <see cref="DropOff"/> is the players who started it but not the phase after (null for the last one seen).
/// </summary>
public sealed record PhaseReport(int Phase, long Started, long Players, long Wins, long Losses, long? DropOff);

/// <summary>How many players the tutorial reached at one step.</summary>
public sealed record TutorialStepReport(int Step, long Players);
