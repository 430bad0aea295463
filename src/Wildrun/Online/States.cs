namespace Wildrun.Online;

/// <summary>Whether this client build may play, as the route service sees it.</summary>
public enum States
{
    up_to_date = 0,
    patch_update = 1,
    soft_update = 2,
    hard_update = 3,
}
