namespace Wildrun.Match;

/// <summary>The tutorial director as the turn engine drives it.</summary>
public interface ITutorialDirector
{
    /// <summary>
    /// Called before the seats are initialised: the director's handlers on the local seat then run before the
    /// seat's own and the turn engine's.
    /// </summary>
    void LoadTutorial(ITutorialContent tutorialContent);

    /// <summary>Called once the cards are dealt and the first discard turned; the director passes the turn on when its steps allow.</summary>
    void BeginThenCall(Action nextPlayer);
}
