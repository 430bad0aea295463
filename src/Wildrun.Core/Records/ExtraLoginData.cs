namespace Wildrun.Core.Records;

/// <summary>The user and the arenas of the login reply.</summary>
public sealed class ExtraLoginData
{
    public User user = new();
    public ArenaData[]? arenas;
}
