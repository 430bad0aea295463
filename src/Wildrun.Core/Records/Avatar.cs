namespace Wildrun.Core.Records;

/// <summary>Which avatar picture a seat shows.</summary>
public sealed class Avatar
{
    public int id;
}
