using Wildrun.Core.Levels;
using Wildrun.Match;
using Wildrun.Players;

namespace Wildrun.Tutorial;

/// <summary>
/// The opponent of the guided first match: plays from its script instead of deciding. Each turn it draws
/// from the pile its script names, lays its phase down in the scripted turn, may add its first hand card to
/// its first group, and discards the card it has just drawn.
/// </summary>
public class TutorialPlayer : OpponentPlayer
{
    public TutorialPlayerData? tutorialPlayerData;

    /// <summary>Own turns completed; skipped turns are not played and not counted.</summary>
    public int turnCount;

    public override void LoadOpponentData(TutorialPlayerData? opponentData) => tutorialPlayerData = opponentData;

    public override void PlayTurn(Card? card) => DrawRoutine().Forget();

    public override void Drew(Card card) => TurnRoutine(card).Forget();

    private async Task DrawRoutine()
    {
        await Turn(true);
        // A turn past the end of the script draws from the draw pile, as an entry of false would.
        CallDraw(Entry(tutorialPlayerData?.drawTurns));
    }

    private async Task TurnRoutine(Card card)
    {
        Add(card);
        await Delay(1f);

        var script = tutorialPlayerData;
        if (script is not null && turnCount == script.winTurn)
        {
            // The hand in order, cut into one slice per rule area, each as long as its rule's count.
            var hand = Cards;
            var start = 0;
            foreach (var rule in rules)
            {
                var count = rule.RuleData.count;
                rule.Confirm(hand[start..(start + count)]).Forget();
                start += count;
            }
            CallConfirm();
        }
        if (Entry(script?.discardTurns) > 0)
            rules[0].Discard(cards[0], false);
        turnCount++;
        CallDiscard(card);
    }

    private T? Entry<T>(T[]? turns) => turns is not null && turnCount < turns.Length ? turns[turnCount] : default;
}
