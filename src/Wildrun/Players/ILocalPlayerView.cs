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

    void PlayTurnEffect();
}
