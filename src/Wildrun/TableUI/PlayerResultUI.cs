/*
 * Fills one podium step from a seat's data in a single call to Initialize. Texts and markers come
 * straight from the player's level progress. The look is built in layers: first the pictures and
 * insets that every step starts from, then the colours of the rank, and last the exceptions for
 * the winner and for the side steps. The order matters, because the later layers overwrite the
 * earlier ones, and setting the defaults on each call undoes the pictures and insets a previous
 * call left.
 */
using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.Core.Levels;
using Wildrun.Core.Localization;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>One step of the level result's podium: a seat's rank, avatar, phase or completed mark and score.</summary>
public sealed class PlayerResultUI : Component
{
    public const float ColorImageInset = 55f;
    public const float ColorImageSideInset = 20f;

    public RectTransform mainRect = null!;
    public PlayerAvatarUI playerAvatarUI = null!;
    public Text rankText = null!;
    public TextOutline rankOutline = null!;
    public LocalizeText phaseText = null!;
    public Text scoreText = null!;
    public Image colorImage = null!;
    public RectTransform colorImageRect = null!;
    public Image background = null!;
    public SceneObject localPlayerMarker = null!;
    public string firstOneStage = "";
    public string anotherStage = "";
    public string anotherStageLine = "";
    public SceneObject completedMarker = null!;
    public StageType stageType;
    public float[] stageHeight = [];

    /// <summary>The seat's points for the phase just played, under its level score; none where the step has no room.</summary>
    public LocalizeText? phasePointsText;

    /// <summary>The card colour of each podium rank, best first.</summary>
    public static readonly CardColor[] RankColors = [CardColor.Red, CardColor.Blue, CardColor.Green, CardColor.Yellow];

    public void Initialize(PlayerData playerData, bool levelCompleted)
    {
        playerAvatarUI.Initialize(playerData, true, false);

        var rank = playerData.Rank;
        var progress = playerData.levelProgressData;
        rankText.Value = rank.ToString(CultureInfo.InvariantCulture);
        rankOutline.Refresh();
        // The stored phase counts from zero, so phase 0 is shown as 1. This text and phaseScore
        // are read into locals here, so the lambdas below keep giving this result's numbers
        // whenever they run.
        var phase = (progress.phase + 1).ToString(CultureInfo.InvariantCulture);
        var phaseScore = progress.PhaseScore;
        phaseText.Compose(() => LocalizationManager.GetValue("phase") + phase);
        scoreText.Value = progress.score.ToString(CultureInfo.InvariantCulture);
        if (phasePointsText is not null)
            phasePointsText.Compose(() => string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetValue("points_this_phase"), phaseScore));

        background.PicturePath = anotherStage;
        colorImage.PicturePath = anotherStageLine;

        // Ranks count from 1: rank 1 takes stageHeight[0]. A rank with no entry in the array
        // leaves the step at its present height.
        if (rank >= 1 && rank <= stageHeight.Length)
            mainRect.SetHeight(stageHeight[rank - 1]);
        colorImageRect.SetLeft(ColorImageInset);
        colorImageRect.SetRight(ColorImageInset);

        localPlayerMarker.SetActive(playerData.id == 0);
        phaseText.SceneObject.SetActive(!levelCompleted);
        completedMarker.SetActive(levelCompleted);

        // Guards the lookup below, which has entries for ranks 1 to 4 only. Any other rank keeps
        // the default pictures and insets and the colours already set.
        if (rank < 1 || rank > RankColors.Length)
            return;
        var cardColor = RankColors[rank - 1];
        colorImage.Color = ToColor(Statics.GetColor(cardColor));
        var outline = ToColor(Statics.GetOutlineColor(cardColor));
        rankOutline.EffectColor = outline;
        phaseText.Color = outline;
        scoreText.Color = outline;
        if (phasePointsText is not null)
            phasePointsText.Color = outline;

        // The winner's step uses one picture for both layers and returns early, so both insets
        // stay at 55 whatever its stageType.
        if (rank == 1)
        {
            background.PicturePath = firstOneStage;
            colorImage.PicturePath = firstOneStage;
            return;
        }
        // A side step widens its colour image on one edge only: a right step ends with insets of
        // 20 left and 55 right, a left step with the reverse.
        if (stageType == StageType.right)
            colorImageRect.SetLeft(ColorImageSideInset);
        else if (stageType == StageType.left)
            colorImageRect.SetRight(ColorImageSideInset);
    }

    private static Color ToColor(ColorRgba rgba) => new(rgba.Rf, rgba.Gf, rgba.Bf, rgba.Af);
}
