namespace Wildrun.Tutorial;

/// <summary>Which guided match is running; only the first level has steps.</summary>
public enum TutorialStates
{
    Level1 = 0,
}
