/*
 * Sets up the table for one step of the guided match. ProcessState passes the step number to
 * PerformStep, and a case changes only what differs from the step before: lifted objects, the
 * watched rule area and the enabled card carry over until a later case undoes them, so the steps
 * must run in order. Many cases also arm what leads on, such as the Next button, a tap on the
 * discard pile, a card change in the watched area or a timer. Others wait for the local seat's
 * turn start or discard.
 */
using System.Numerics;
using Wildrun.TableUI;

namespace Wildrun.Tutorial;

// The steps of the first match. Positions are in the overlay's units (from the canvas's centre, y up).
// Card i is entry i of the local seat's cards in order of arrival, not its place in the sorted hand.
public sealed partial class Tutorial
{
    /// <summary>
    /// Higher numbers match no case, so a later turn start still raises the counter but leaves the
    /// table alone.
    /// </summary>
    public const int LastStep = 21;

    private void PerformStep(int step)
    {
        switch (step)
        {
            case 1:
                // None has no entry in the blocker's ruleHighlight, so it must go with false; with
                // true the lookup would throw.
                tutorialBlocker.Show(PhaseRulesHighlight.None, false, 0.5f);
                CloseRuleHelpOpenedUndimmed();
                tutorialInfo.Show("tutorial_info_01", new Vector2(0, 0), false);
                Next(new Vector2(650, -1050));
                break;
            case 2:
                tutorialBlocker.Show(PhaseRulesHighlight.TwoRules, true, 0.5f);
                tutorialInfo.Show("tutorial_info_02", new Vector2(0, 200), false);
                Next(new Vector2(0, -1050));
                break;
            case 3:
                tutorialBlocker.Show(PhaseRulesHighlight.HelpBox, true, 0.5f);
                tutorialInfo.Hide();
                localPlayer.ShowHelpBox(true);
                Next(new Vector2(0, -1050));
                break;
            case 4:
                tutorialBlocker.Show(PhaseRulesHighlight.TwoRules, true, 0.5f);
                tutorialInfo.Show("tutorial_info_03", new Vector2(0, 620), false);
                localPlayer.ShowHelpBox(false);
                Next(new Vector2(0, -1500));
                GrayOutSpecialCards();
                SetOnTop(playerCardContainer, 1, false);
                foreach (var area in RuleAreas)
                    SetOnTop(area, 1, false);
                PutBelowButton(needCardInfo);
                needCardInfo.SetActive(true);
                // Order 2 draws it above the hand and the rule areas, which are lifted to order 1.
                SetOnTop(needCardInfo, 2, false);
                break;
            case 5:
                // Alpha 0 shows the table undimmed, but the blocker stays active and still catches
                // the pointer until step 6.
                tutorialBlocker.Show(PhaseRulesHighlight.None, false, 0f);
                tutorialInfo.Hide();
                OnTopObjectsReset(playerCardContainer);
                OnTopObjectsReset(needCardInfo);
                foreach (var area in RuleAreas)
                    OnTopObjectsReset(area);
                needCardInfo.SetActive(false);
                // Comes last so that whatever the match does in response finds the lifted parts
                // already put back.
                nextPlayer?.Invoke();
                break;
            case 6:
                tutorialBlocker.Hide();
                tutorialBlocker.Show(PhaseRulesHighlight.None, false, 0.5f);
                tutorialInfo.Show("tutorial_info_04", new Vector2(0, 750), true);
                tutorialButton.Hide();
                SetOnTop(drawPile.SceneObject, 1, true);
                SetOnTop(discardPile.SceneObject, 1, true);
                SwitchOffDrawAction();
                // The argument runs first and adds the wrong-pile entry to the draw pile; the
                // discard pile's entry then holds it, so the right tap removes both.
                DiscardPileAdvanceEntry(FirstWrongPileEntry());
                SetOnTop(playerCardContainer, 1, false);
                break;
            case 7:
                tutorialBlocker.Show(PhaseRulesHighlight.TwoRules, true, 0.5f);
                tutorialInfo.Show("tutorial_info_06", new Vector2(0, 620), false);
                tutorialButton.Hide();
                OnTopObjectsReset(drawPile.SceneObject);
                OnTopObjectsReset(discardPile.SceneObject);
                needCardInfo02.SetActive(false);
                // Greyed again because the card just taken from the discard pile has joined the
                // hand.
                GrayOutSpecialCards();
                // The layer from step 6 is kept and only the hit tester is added. No later step
                // takes the hand down again.
                SetOnTop(playerCardContainer, 1, true);
                SetOnTop(RuleArea(0), 1, true);
                localPlayer.SortCardsInTutorial();
                CardEnabledState(0);
                // From here each card change in the first area advances, which carries steps 7 to
                // 9 without a Next button.
                Watch(0);
                CreateHand(RuleArea(0).Transform, 0);
                break;
            case 8:
                PointAndEnable(1, RuleArea(0));
                break;
            case 9:
                PointAndEnable(2, RuleArea(0));
                break;
            case 10:
                OnTopObjectsReset(RuleArea(0));
                SetOnTop(RuleArea(1), 1, true);
                // Must come before Watch, which overwrites the only reference to the watched
                // container; the first area would otherwise go on advancing the steps.
                StopWatching();
                Watch(1);
                // Cards 0, 1 and 2 went to the first area; 4, 5 and 7 go to the second in steps 10
                // to 12.
                PointAndEnable(4, RuleArea(1));
                break;
            case 11:
                PointAndEnable(5, RuleArea(1));
                break;
            case 12:
                PointAndEnable(7, RuleArea(1));
                break;
            case 13:
                tutorialBlocker.Show(PhaseRulesHighlight.None, false, 0.5f);
                tutorialInfo.Show("tutorial_info_07", new Vector2(0, 620), false);
                StopWatching();
                OnTopObjectsReset(RuleArea(1));
                // No input leads on from here: the hint stands for 2 seconds before Confirm is
                // lifted and armed.
                Invoke(Advance, ConfirmStepSeconds);
                break;
            case 14:
                AddConfirmActions();
                SetOnTop(confirmButton.SceneObject, 1, true);
                break;
            case 15:
                tutorialBlocker.Show(PhaseRulesHighlight.None, false, 0.5f);
                tutorialInfo.Show("tutorial_info_08", new Vector2(0, 620), false);
                Next(new Vector2(625, -1050));
                SetOnTop(discardPile.SceneObject, 1, true);
                GrayOutCards();
                break;
            case 16:
                tutorialInfo.Show("tutorial_info_09", new Vector2(0, 620), false);
                // No area is watched now; the local seat's Discard event advances instead.
                PointAndEnable(1, discardPile.SceneObject);
                break;
            case 17:
                tutorialBlocker.Show(PhaseRulesHighlight.None, false, 0f);
                // The table is open again, and the local seat's next turn start leads to step 18.
                tutorialBlocker.Hide();
                break;
            case 18:
                tutorialBlocker.Show(PhaseRulesHighlight.None, false, 0.5f);
                CloseRuleHelpOpenedUndimmed();
                tutorialInfo.Show("tutorial_info_04", new Vector2(0, 620), false);
                // The discard pile is still lifted from step 15, so only the draw pile is raised
                // here.
                SetOnTop(drawPile.SceneObject, 1, true);
                DiscardPileAdvanceEntry(SecondWrongPileEntry());
                break;
            case 19:
                tutorialInfo.Show("tutorial_info_11", new Vector2(0, 620), false);
                SetOnTop(RuleArea(1), 1, true);
                CreateHand(RuleArea(1).Transform, 1);
                RuleArea(1).GetComponent<RuleUI>()!.HoldOpen(true, true);
                Watch(1);
                break;
            case 20:
                tutorialInfo.Show("tutorial_info_12", new Vector2(0, 620), false);
                RuleArea(1).GetComponent<RuleUI>()!.HoldOpen(false, false);
                OnTopObjectsReset(RuleArea(1));
                // The draw pile is still up if the user never tapped it in step 18; a wrong tap
                // would have lowered it already.
                OnTopObjectsReset(drawPile.SceneObject);
                SetOnTop(discardPile.SceneObject, 1, true);
                PointAndEnable(0, discardPile.SceneObject);
                break;
            case LastStep:
                tutorialBlocker.Hide();
                tutorialInfo.Hide();
                OnTopObjectsReset(discardPile.SceneObject);
                break;
        }
    }

    // Before step 1 and in step 17 the table is the player's; a rule help opened then would stay up under
    // the dimming, its close button out of reach.
    private void CloseRuleHelpOpenedUndimmed() => localPlayer.ShowHelpBox(false);

    /// <summary>
    /// The button appears after 2 seconds and glows 1 second later; a click runs Advance.
    /// </summary>
    private void Next(Vector2 position) => tutorialButton.Show("tutorial_button", position, Advance, true, NextAppearSeconds);

    /// <summary>
    /// Replaces the pointing hand and moves the permission with it: index 4 enables card 4 and
    /// disables the other cards.
    /// </summary>
    private void PointAndEnable(int cardIndex, Engine.Objects.SceneObject target)
    {
        CreateHand(target.Transform, cardIndex);
        CardEnabledState(cardIndex);
    }
}
