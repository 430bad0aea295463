namespace Wildrun.Tests.Online.NetworkTests;

/// <summary>
/// <see cref="Wildrun.Online.Network"/> is one static instance per run: every test class that makes one joins
/// this collection, which runs alone, never beside another.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class NetworkCollection
{
    public const string Name = "Network";
}
