using Wildrun.Engine.Objects;

namespace Wildrun.Match;

/// <summary>
/// The game time the match's routines wait on. In a scene it is the frame's game time; the simulator
/// replaces it with a clock that jumps from one due wait to the next.
/// </summary>
public interface ITableClock
{
    /// <summary>Completes with true after <paramref name="seconds"/> of game time; never if the owner is destroyed first.</summary>
    Task<bool> Delay(Component owner, float seconds);

    /// <summary>Calls the action after <paramref name="seconds"/> of game time, unless the owner is destroyed first.</summary>
    void Invoke(Component owner, Action action, float seconds);
}
