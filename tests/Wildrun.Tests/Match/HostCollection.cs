namespace Wildrun.Tests.Match;

/// <summary>Tests that run an engine host: the current host is process-wide, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "Match engine host";
}
