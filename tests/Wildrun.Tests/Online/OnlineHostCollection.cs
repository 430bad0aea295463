namespace Wildrun.Tests.Online;

/// <summary>Online tests that run an engine host: the current host is process-wide, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OnlineHostCollection
{
    public const string Name = "Online engine host";
}
