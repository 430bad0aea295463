namespace Wildrun.Tests.TableUI;

/// <summary>
/// Table tests share process-wide state (the user's resources, the core log's sink, the running host),
/// so they run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TableCollection
{
    public const string Name = "Table";
}
