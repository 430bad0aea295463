namespace Wildrun.Server.Storage;

public enum PhaseSetState
{
    Open = 0,
    Finished = 1,
    /// <summary>Replaced by a later start of the same level before it was finished.</summary>
    Abandoned = 2,
}
