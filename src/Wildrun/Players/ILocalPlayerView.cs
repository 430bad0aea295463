using Wildrun.Core.Levels;
using Wildrun.Core.Rules;

namespace Wildrun.Players;

/// <summary>What the local seat asks of its view: the hand row, the rule areas and the seat's buttons.</summary>
public interface ILocalPlayerView
{
    event Action? Confirm;
    event Action? MagicWild;
    event Action? CloseMagicWild;
    event Action? HelpClick;
    event Action? SortClick;

    /// <summary>Fills the seat and creates its rule areas, which the seat then initialises.</summary>
    LocalRule[] Initialize(PlayerData playerData, int phaseCount, int ruleCount, RuleData[] ruleDatas);

    /// <summary>Makes the card draggable and puts it at the right end of the hand row.</summary>
    void Add(Card card);

    /// <summary>A card dropped where nothing takes it goes back to the row and the place it left, or else to the hand.</summary>
    void Return(Card card);

    void EnableConfirm(bool value);

    /// <summary>The completion effect of a laid-down phase.</summary>
    void Confirmed();

    void SkipedBy(IPlayer player);

    void SkipEnd();

    void SortClicked();

    void HelpClicked(bool show);

    void MagicWildClose();

    /// <summary>A ribbon message with a localization key.</summary>
    void ShowMessage(string key);

    /// <summary>Whether the hand row accepts drops.</summary>
    void EnableDrop(bool value);

    /// <summary>The start-of-turn highlight: the avatar hops and the seat's turn marker shows.</summary>
    void PlayTurnEffect();

    /// <summary>The seat's turn is over: its turn marker goes.</summary>
    void TurnEnd();

    /// <summary>Another seat's super skip is under way: its overlay shows over this seat.</summary>
    void SuperSkiped(IPlayer player);

    /// <summary>One of the super-skipper's extra turns has passed: the overlay counts down.</summary>
    void SuperSkipTurn();
}
