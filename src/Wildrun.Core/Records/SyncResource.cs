namespace Wildrun.Core.Records;

/// <summary>"sync_resource": sent by the server only, after a phase start, naming the energy to take.</summary>
public sealed class SyncResource : Message<SyncResourceData>
{
}
