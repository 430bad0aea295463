namespace Wildrun.Core.Records;

/// <summary>What other seats see of the user.</summary>
public sealed class Profile
{
    public string name = "";
    public Avatar avatar = new();
}
