namespace Wildrun.Match;

/// <summary>
/// How fast the table moves for the player. Every pause the bots and the table make between visible
/// actions is multiplied by <see cref="BotScale"/> on the scene's clock: 1, the default, is the readable
/// pace (the rules' own timings plus the pauses below); 0 makes the bots act at once. The simulated clock
/// of tests and the simulator is not scaled.
/// </summary>
public static class TablePace
{
    /// <summary>After a bot's turn marker shows, before it draws: the player sees whose turn it is first.</summary>
    public const float BotLooksSeconds = 0.6f;

    /// <summary>After a bot has played its cards, before it discards: the groups it laid or added to settle.</summary>
    public const float BotShowsDiscardSeconds = 0.7f;

    /// <summary>After a seat went out, before the phase end covers the table: the banner says who it was.</summary>
    public const float WentOutSeconds = 2f;

    private static float botScale = 1f;

    /// <summary>1 = readable default, 0 = instant; negative or not-a-number values count as 0 and 1.</summary>
    public static float BotScale
    {
        get => botScale;
        set => botScale = float.IsNaN(value) ? 1f : Math.Max(0f, value);
    }

    public static float Scaled(float seconds) => seconds * botScale;
}
