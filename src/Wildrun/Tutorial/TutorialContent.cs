using System.Text.Json.Serialization;
using Wildrun.Core.Levels;
using Wildrun.Engine.Objects;
using Wildrun.Match;

namespace Wildrun.Tutorial;

/// <summary>
/// The script of the guided first match: the cards the draw pile hands out first (the deal, the first
/// discard, then the draws). A data object of the run: the start scene that sets it is gone by the time
/// the match reads it.
/// </summary>
public sealed class TutorialContent : IAuthoredAsset, ITutorialContent
{
    public const string ContentPath = "Content/Tutorial/tutorial-content.json";
    public const string OpponentPath = "Content/Tutorial/tutorial-opponent.json";

    public CardDataObject[] cardDataObjects = [];

    /// <summary>One object per scripted turn of a turn-by-turn presentation; none in the shipped script.</summary>
    [JsonIgnore]
    public SceneObject[] tutorialTurns = [];

    /// <summary>The director the presentation's triggers talk to.</summary>
    [JsonIgnore]
    public Tutorial? Tutorial;

    private Action? action;
    private int index;

    CardDataObject[] ITutorialContent.cardDataObjects => cardDataObjects;

    // The turn-by-turn operations are for triggers bound in the presentation's turn objects; the match
    // itself only reads the card list.

    public void BeginThenCall(Action nextPlayer)
    {
        action = nextPlayer;
        NextTurn();
    }

    public void NextTurn()
    {
        if (index >= 0 && index < tutorialTurns.Length)
            tutorialTurns[index].SetActive(true);
    }

    public void CallAction()
    {
        index++;
        action?.Invoke();
    }

    public void TurnEnd()
    {
        if (index < 0 || index >= tutorialTurns.Length)
            return;
        tutorialTurns[index].SetActive(false);
        index++;
    }

    public void Act1() => Tutorial?.GrayOutSpecialCards();

    /// <summary>Bound by presentations that block the table themselves; the director's dimming does that here.</summary>
    public void BlockImage(bool value)
    {
    }

    /// <summary>The authored script that ships with the game.</summary>
    /// <exception cref="InvalidDataException">The file is missing or holds a bad value; the message names it.</exception>
    public static TutorialContent Load(string? path = null) => AuthoredAsset.Load<TutorialContent>(Resolve(path ?? ContentPath));

    /// <summary>The authored script of the tutorial opponent (which pile it draws from, when it lays down).</summary>
    /// <exception cref="InvalidDataException">The file is missing or holds a bad value; the message names it.</exception>
    public static TutorialPlayerDataObject LoadOpponent(string? path = null) =>
        AuthoredAsset.Load<TutorialPlayerDataObject>(Resolve(path ?? OpponentPath));

    public void Validate(string path, List<string> errors)
    {
        // The reader gives an absent or null list as an empty one; either way the match would be unscripted.
        if (cardDataObjects.Length == 0)
            errors.Add($"{path}.cardDataObjects: holds no cards");
        for (var i = 0; i < cardDataObjects.Length; i++)
        {
            if (cardDataObjects[i] is { } card)
                card.Validate($"{path}.cardDataObjects[{i}]", errors);
            else
                errors.Add($"{path}.cardDataObjects[{i}]: is null");
        }
    }

    private static string Resolve(string path) =>
        Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
}
