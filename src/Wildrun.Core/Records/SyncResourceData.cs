namespace Wildrun.Core.Records;

/// <summary>Body of "sync_resource".</summary>
public sealed class SyncResourceData
{
    /// <summary>Which resource; the client does not read it.</summary>
    public string type = "";

    /// <summary>Energy to take from the user.</summary>
    public int seed;
}
