namespace Wildrun.Core.CommandLine;

/// <summary>What the client and the server return to the shell.</summary>
public static class ExitCodes
{
    /// <summary>The job was done.</summary>
    public const int Done = 0;

    /// <summary>The job was tried and failed (a rule broken, a stall, a port in use, a store that would not open).</summary>
    public const int Failed = 1;

    /// <summary>The command line was wrong; nothing was started.</summary>
    public const int Usage = 2;

    /// <summary>The sentence <c>--help</c> ends its description with.</summary>
    public const string Help = "Exit codes: 0 done, 1 the job failed, 2 bad usage (nothing was started).";
}
