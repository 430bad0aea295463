/*
 * Turns match events into table sounds. Awake hooks the turn engine's three events, and the first
 * CardDealt also hooks Draw and Confirm of each seat, which cannot be done earlier. OnDestroy
 * undoes both sets, so the events no longer reach a destroyed component.
 */
using Wildrun.App.Sound;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Match;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>Plays the table's sound effects on the turn engine's and the seats' events.</summary>
public sealed class TableSounds : Component
{
    public const float ResultDelaySeconds = 0.35f;

    public GamePlayManager gamePlayManager = null!;

    private bool seatsHeard;

    protected override void Awake()
    {
        SoundEffects.Register(Host.Sound);
        gamePlayManager.CardDealt += Dealt;
        gamePlayManager.TurnEnded += TurnEnded;
        gamePlayManager.PhaseFinished += Finished;
    }

    protected override void OnDestroy()
    {
        gamePlayManager.CardDealt -= Dealt;
        gamePlayManager.TurnEnded -= TurnEnded;
        gamePlayManager.PhaseFinished -= Finished;
        // Without a deal no seat was hooked, so there is nothing to take off.
        if (!seatsHeard) return;
        foreach (var seat in gamePlayManager.players)
        {
            seat.Draw -= Drew;
            seat.Confirm -= LaidDown;
        }
    }

    private void Dealt(IPlayer seat, Card card)
    {
        // The seats exist once dealing starts.
        if (!seatsHeard)
        {
            // Later deals skip the loop; hooking the seats again would play each draw once per
            // hook.
            seatsHeard = true;
            foreach (var player in gamePlayManager.players)
            {
                player.Draw += Drew;
                player.Confirm += LaidDown;
            }
        }
        Host.Sound.Play(SoundEffects.Deal);
    }

    private void Drew(IPlayer seat, bool fromDiscardPile) => Host.Sound.Play(SoundEffects.Draw);

    private void LaidDown(IPlayer seat) => Host.Sound.Play(SoundEffects.LayDown);

    private void TurnEnded(IPlayer seat, Card? card)
    {
        if (card is null) return;
        // The two types form one pattern that is tested before the &&, so either type also needs a
        // skipped player: a Skip whose SkipedPlayer is null sounds like an ordinary discard.
        var skip = card.CardData.cardType is CardType.Skip or CardType.SuperSkip && card.SkipedPlayer is not null;
        Host.Sound.Play(skip ? SoundEffects.Skip : SoundEffects.Discard);
    }

    // The result is known while the last card is still being discarded: let that card sound first.
    private void Finished(FinishPhaseData result)
    {
        // The effect is chosen at once; only its playing waits the 0.35 seconds.
        var effect = result.user_state.is_win ? SoundEffects.PhaseWon : SoundEffects.PhaseLost;
        Invoke(() => Host.Sound.Play(effect), ResultDelaySeconds);
    }
}
