/*
 * Shows an opponent's seat and reports cards dropped on it. Initialize fills the labels and hands
 * the created rule areas to the caller without keeping them. EnableDropArea opens the drop area,
 * the pointer handlers recolour its image while something hovers, and OnDrop raises Drop with the
 * card. Turn differs from the other effects in returning its task, so the caller can wait for the
 * marker.
 */
using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.App.Tweening;
using Wildrun.Core.Levels;
using Wildrun.Core.Localization;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Match;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>
/// One opponent's seat: avatar, face-down cards with their count, phase and score, laid-down rule areas, the
/// drop area for skipping this opponent, the skip overlays and the turn marker.
/// </summary>
public sealed class OpponentPlayerUI : Component, IOpponentPlayerView
{
    /// <summary>
    /// LocalPlayerUI uses this length for its own marker too, so a change here alters both. Only
    /// the opponent's fade is scaled by the table's pace.
    /// </summary>
    public const float TurnMarkerSeconds = 0.5f;

    public SceneObject cardContainer = null!;
    public PlayerAvatarUI playerAvatarUI = null!;
    public SceneObject ruleContainer = null!;
    public Func<SceneObject, Rule> opponentRuleTemplate = null!;
    public SceneObject skipDropArea = null!;
    public Image skipDropAreaImage = null!;
    public Skip skip = null!;
    public Skip superSkip = null!;
    public LocalizeText cardCountText = null!;
    public LocalizeText phaseText = null!;
    public LocalizeText scoreText = null!;
    public TransparencyGroup turnMarkerCanvasGroup = null!;
    public float cardScale = 1f;
    public Color skipDropAreaColor = new(1f, 1f, 1f, 0.25f);
    public Color skipDropAreaActiveColor = new(1f, 0.85f, 0.2f, 0.55f);
    /// <summary>
    /// The drop area's colour at the moment the pointer entered, put back by OnPointerExit. It has
    /// to be remembered because EnableDropArea may have chosen either of two colours.
    /// </summary>
    public Color previousColor;

    public event Action<Card>? Drop;

    /// <summary>
    /// The stored phase counts from zero, so 0 is shown as 1. The returned array has ruleCount
    /// areas, created under ruleContainer in index order.
    /// </summary>
    public Rule[] Initialize(PlayerData playerData, int ruleCount)
    {
        playerAvatarUI.Initialize(playerData, true, false);
        var progress = playerData.levelProgressData;
        var phase = (progress.phase + 1).ToString(CultureInfo.InvariantCulture);
        phaseText.Compose(() => LocalizationManager.GetValue("phase") + phase);
        scoreText.Value = progress.score.ToString(CultureInfo.InvariantCulture);

        var rules = new Rule[ruleCount];
        for (var i = 0; i < ruleCount; i++)
            rules[i] = opponentRuleTemplate(ruleContainer);
        return rules;
    }

    public void Add(Card card) => card.Enter(cardContainer, cardScale, 1, null);

    public void SetCardCount(int cardCount) =>
        cardCountText.Value = cardCount.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The parameter superSkip hides the overlay field of the same name here and only selects the
    /// colour. The colour is set even when the area is being switched off.
    /// </summary>
    public void EnableDropArea(bool value, bool superSkip)
    {
        skipDropArea.SetActive(value);
        skipDropAreaImage.Color = superSkip ? skipDropAreaActiveColor : skipDropAreaColor;
    }

    /// <summary>
    /// A drop that does not carry a Card is ignored.
    /// </summary>
    public void OnDrop(BaseEventData eventData)
    {
        if (DraggedCard.From(eventData) is Card card)
            Drop?.Invoke(card);
    }

    public void OnPointerEnter(BaseEventData eventData)
    {
        previousColor = skipDropAreaImage.Color;
        skipDropAreaImage.Color = skipDropAreaActiveColor;
    }

    public void OnPointerExit(BaseEventData eventData) => skipDropAreaImage.Color = previousColor;

    public void SkipedBy(IPlayer player) => skip.Show(player.PlayerData).Forget();

    public void SuperSkiped(IPlayer player) => superSkip.Show(player.PlayerData).Forget();

    public void SuperSkipTurn() => superSkip.SkipTurn();

    public void SkipEnd() => skip.Hide().Forget();

    /// <summary>
    /// Fades between fixed ends, 0 to 1 when the turn starts and 1 to 0 when it ends, whatever the
    /// marker's alpha is at the call. The result is the one the tween's own task gives.
    /// </summary>
    public Task<bool> Turn(bool value)
    {
        var from = value ? 0f : 1f;
        var to = value ? 1f : 0f;
        // The bot waits for the fade, so it follows the table's pace too.
        return turnMarkerCanvasGroup.SceneObject.Tween(from, to, SetMarkerAlpha, TablePace.Scaled(TurnMarkerSeconds)).Task;
    }

    private void SetMarkerAlpha(float alpha) => turnMarkerCanvasGroup.Alpha = alpha;
}
