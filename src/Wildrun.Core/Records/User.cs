namespace Wildrun.Core.Records;

/// <summary>The user as the server knows them.</summary>
public sealed class User
{
    public int id;
    public Profile profile = new();
    public UserResource resource = new();
    public UserArenaData current_arena = new();
}
