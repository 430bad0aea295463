/*
 * Runs the local player's seat and turns its buttons into events. Initialize comes first: it fills
 * the labels and builds the rule areas that sorting, card returns and the magic-wild choice later
 * loop over. Clicks on confirm, sort, help and magic wild end in events, and whoever listens
 * answers by calling back, for instance Confirmed or MagicWildClose. The magic-wild choice is the
 * one lasting mode: MagicWildClicked opens it and lifts the hand, and only MagicWildClose takes it
 * down again. Fades, hops and skip overlays are started without being awaited.
 */
using System.Globalization;
using System.Numerics;
using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.App.Localization;
using Wildrun.App.Tweening;
using Wildrun.Core.Levels;
using Wildrun.Core.Localization;
using Wildrun.Core.Rules;
using Wildrun.Engine.Animation;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Match;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>
/// The local player's seat: hand, editable rule areas, the confirm, sort, help and magic-wild buttons, name,
/// phase and score, the turn hop and the effect played when the phase is laid down.
/// </summary>
public sealed class LocalPlayerUI : Component, ILocalPlayerView
{
    public const string CompletedTrigger = "Completed";
    /// <summary>
    /// The hand goes on order 1 and the magic-wild button on 2, so the button stays above the
    /// lifted hand and can still be pressed to close the choice.
    /// </summary>
    public const int MagicWildSortOrder = 1;
    public const int MagicWildButtonSortOrder = 2;
    public const float HopHeight = 40f;
    public const float HopSeconds = 0.2f;

    public ReorderableCardContainerUI reorderableCardContainerUI = null!;
    public SceneObject confirmButton = null!;
    public SceneObject ruleContainer = null!;
    public Func<SceneObject, LocalRule> localRuleTemplate = null!;
    public HelpUI helpUI = null!;
    public Skip skip = null!;

    /// <summary>Shown over the seat while another seat's super skip runs, counting its extra turns.</summary>
    public Skip superSkip = null!;

    /// <summary>The seat's turn marker: the glow around the avatar and the "your turn" label.</summary>
    public TransparencyGroup turnMarker = null!;
    public RibbonMessage ribbonMessage = null!;
    public SceneObject magicWildBackground = null!;
    public float cardScale = 1f;
    public Text playerName = null!;
    public SceneObject playerAvatar = null!;
    public LocalizeText phaseText = null!;
    public Text scoreText = null!;
    public AnimationPlayer completedEffect = null!;
    public DrawLayer magicWildButtonCanvas = null!;
    /// <summary>
    /// The same array that Initialize returns, so the caller and this seat work on the same rule
    /// areas. Empty until Initialize runs, which makes SortClicked do nothing before then.
    /// </summary>
    public LocalRule[] localRules = [];
    /// <summary>
    /// Index into localRules of the area whose rule type the next press of sort uses.
    /// </summary>
    public int sortRuleIndex;
    /// <summary>
    /// Set together with the hit tester while the hand is lifted for the magic-wild choice, and
    /// null otherwise; Lower destroys both and clears them.
    /// </summary>
    public DrawLayer? reorderableCardContainerCanvas;
    public PointerHitTester? reorderableCardContainerGraphicRaycaster;

    /// <summary>The picture on <see cref="playerAvatar"/>, or none.</summary>
    public PlayerAvatarUI? playerAvatarUI;

    public event Action? Confirm;
    public event Action? MagicWild;
    public event Action? CloseMagicWild;
    public event Action? HelpClick;
    public event Action? SortClick;

    /// <summary>
    /// Fills the labels and creates ruleCount areas under ruleContainer. The phase is stored from
    /// zero and shown from one, so phase 0 with a phaseCount of 10 reads as 1 of 10. Both numbers
    /// are formatted before Compose, so the lambda looks up only the words when it runs.
    /// </summary>
    public LocalRule[] Initialize(PlayerData playerData, int phaseCount, int ruleCount, RuleData[] ruleDatas)
    {
        playerAvatarUI?.Initialize(playerData, false, false);
        playerName.Value = playerData.name;
        var progress = playerData.levelProgressData;
        var phase = (progress.phase + 1).ToString(CultureInfo.InvariantCulture);
        var phases = phaseCount.ToString(CultureInfo.InvariantCulture);
        phaseText.Compose(() => LocalizationManager.GetValue("phase") + " " + phase + " " + LocalizationManager.GetValue("of") + " " + phases);
        scoreText.Value = progress.score.ToString(CultureInfo.InvariantCulture);

        localRules = new LocalRule[ruleCount];
        for (var i = 0; i < ruleCount; i++)
        {
            localRules[i] = localRuleTemplate(ruleContainer);
            // Ties the area to the event, so raising MagicWild lifts the rule areas along with the
            // hand. MagicWildClose lowers them with RemoveOnTopCanvas.
            MagicWild += localRules[i].OnTopCanvas;
        }

        reorderableCardContainerUI.cardScale = cardScale;
        helpUI.Initialize(ruleDatas);
        magicWildButtonCanvas.OverrideSorting = false;
        return localRules;
    }

    public void Add(Card card)
    {
        card.Dragable(true);
        reorderableCardContainerUI.Add(card, false);
    }

    /// <summary>
    /// Puts a card back where it came from by asking the containers in turn: the hand first, then
    /// each rule area. The first PutBack that returns true ends the search.
    /// </summary>
    public void Return(Card card)
    {
        card.Dragable(true);
        if (reorderableCardContainerUI.PutBack(card))
            return;
        foreach (var rule in localRules)
        {
            if (rule.localRuleUI is LocalRuleUI view && view.reorderableCardContainerUI.PutBack(card))
                return;
        }
        // No container took the card back, so it joins the hand as a newly added card would and is
        // not left without a place.
        reorderableCardContainerUI.Add(card, false);
    }

    public void EnableConfirm(bool value) => confirmButton.SetActive(value);

    public void ConfirmClicked() => Confirm?.Invoke();

    /// <summary>
    /// Plays the completed effect and keeps the raycast blocker on for the length of its first
    /// clip; AfterCompletedEffect then turns it off. Without clips the length is 0, and the release
    /// is still scheduled through Invoke, so the blocker does not stay on.
    /// </summary>
    public void Confirmed()
    {
        completedEffect.SetTrigger(CompletedTrigger);
        BlockRaycaster.Enable(true);
        var length = completedEffect.Clips.Count > 0 ? completedEffect.Clips[0].Length : 0f;
        Invoke(AfterCompletedEffect, length);
        confirmButton.SetActive(false);
    }

    public void SkipedBy(IPlayer player) => skip.Show(player.PlayerData).Forget();

    public void SkipEnd() => skip.Hide().Forget();

    public void SuperSkiped(IPlayer player) => superSkip.Show(player.PlayerData).Forget();

    public void SuperSkipTurn() => superSkip.SkipTurn();

    /// <summary>
    /// Each press sorts the hand by the next area's rule type and wraps round: with two areas the
    /// index runs 0, 1, 0. The early return for an empty array also guards the indexing and the
    /// modulo by zero.
    /// </summary>
    public void SortClicked()
    {
        if (localRules.Length == 0)
            return;
        reorderableCardContainerUI.Sort(localRules[sortRuleIndex].RuleData.ruleType);
        sortRuleIndex = (sortRuleIndex + 1) % localRules.Length;
        SortClick?.Invoke();
    }

    /// <summary>
    /// Only opening the help raises HelpClick; closing it is silent.
    /// </summary>
    public void HelpClicked(bool show)
    {
        if (show)
        {
            helpUI.Show();
            HelpClick?.Invoke();
        }
        else
        {
            helpUI.Hide();
        }
    }

    /// <summary>
    /// Acts as a toggle, with the active state of the background telling whether the choice is
    /// open. A second press only raises CloseMagicWild; the dimming and the lifted parts stay until
    /// MagicWildClose is called.
    /// </summary>
    public void MagicWildClicked()
    {
        if (magicWildBackground.ActiveSelf)
        {
            CloseMagicWild?.Invoke();
            return;
        }

        magicWildBackground.SetActive(true);
        magicWildButtonCanvas.OverrideSorting = true;
        magicWildButtonCanvas.SortOrder = MagicWildButtonSortOrder;
        (reorderableCardContainerCanvas, reorderableCardContainerGraphicRaycaster) =
            OnTopLayer.Lift(reorderableCardContainerUI.SceneObject, MagicWildSortOrder);
        // The back key closes the choice as the button does.
        closeMagicWildFromBack = () => CloseMagicWild?.Invoke();
        BackStack.Add(closeMagicWildFromBack);
        // Raised last, when the dimming, the lifted hand and the back entry are already in place
        // for the listeners. The rule areas are lifted by this call.
        MagicWild?.Invoke();
    }

    /// <summary>
    /// The delegate put on the back stack, kept so that MagicWildClose can remove that same one.
    /// Null while no choice is open.
    /// </summary>
    private Action? closeMagicWildFromBack;

    /// <summary>
    /// Undoes what MagicWildClicked and the MagicWild event set up, whichever way the choice ended.
    /// With nothing open there is no back entry to remove and Lower skips the null layer and hit
    /// tester.
    /// </summary>
    public void MagicWildClose()
    {
        if (closeMagicWildFromBack is { } entry)
        {
            closeMagicWildFromBack = null;
            BackStack.Remove(entry);
        }
        OnTopLayer.Lower(ref reorderableCardContainerCanvas, ref reorderableCardContainerGraphicRaycaster);
        foreach (var rule in localRules)
            rule.RemoveOnTopCanvas();
        magicWildButtonCanvas.OverrideSorting = false;
        magicWildButtonCanvas.SortOrder = 0;
        magicWildBackground.SetActive(false);
    }

    public void ShowMessage(string message) => ribbonMessage.Show(message).Forget();

    public void EnableDrop(bool value) => reorderableCardContainerUI.EnableDrop(value);

    public void PlayTurnEffect()
    {
        FadeTurnMarker(1f);
        Hop().Forget();
    }

    public void TurnEnd() => FadeTurnMarker(0f);

    // The same fade as an opponent's marker, from wherever it is now.
    private void FadeTurnMarker(float to) =>
        turnMarker.SceneObject.Tween(turnMarker.Alpha, to, alpha => turnMarker.Alpha = alpha, OpponentPlayerUI.TurnMarkerSeconds);

    /// <summary>
    /// Moves the avatar by HopHeight and back in two legs of HopSeconds each. From y 100 the first
    /// leg ends at 60 and the second returns to 100, 0.4 seconds in all.
    /// </summary>
    private async Task Hop()
    {
        var transform = playerAvatar.Transform;
        var start = transform.Position;
        // A false result means the first leg did not complete, so the return leg is not started.
        if (!await playerAvatar.Tween(start, start - new Vector3(0, HopHeight, 0), SetAvatarPosition, HopSeconds).Ease(EaseType.SinOut).Task)
            return;
        var top = transform.Position;
        playerAvatar.Tween(top, top + new Vector3(0, HopHeight, 0), SetAvatarPosition, HopSeconds).Ease(EaseType.SinIn);
    }

    private void SetAvatarPosition(Vector3 position) => playerAvatar.Transform.Position = position;

    private void AfterCompletedEffect() => BlockRaycaster.Enable(false);
}
