using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Meta;

/// <summary>One counter of the top bar: its icon, amount, plus button, and for energy the countdown under it.</summary>
public sealed class ResourceUI : Component
{
    public const string IconPathPrefix = "ResourcesIcon/";
    public const string FullKey = "full";

    public Image iconImage = null!;
    public Text amountText = null!;
    public Button plusButton = null!;
    public Button mainButton = null!;
    public SceneObject timerHolder = null!;
    public LocalizeText timerText = null!;
    public ResourcesType resourcesType;

    private string? shownText;

    public void Init(ResourcesType type)
    {
        resourcesType = type;
        iconImage.PicturePath = IconPathPrefix + type;
        UpdateResource(UserData.GetResourceAmountByType(type));
        var counting = type == ResourcesType.energy;
        timerHolder.SetActive(counting);
        if (counting)
            ShowText("");
    }

    public void UpdateResource(int amount) => amountText.Value = amount.ToString(CultureInfo.InvariantCulture);

    /// <summary>The plus button shown or hidden, the counter itself clickable or not.</summary>
    public void ButtonsState(bool enabled)
    {
        plusButton.SceneObject.SetActive(enabled);
        mainButton.Interactable = enabled;
    }

    public void AddEventOnButton(Action onClick)
    {
        plusButton.OnClick.AddListener(onClick);
        mainButton.OnClick.AddListener(onClick);
    }

    public void RemoveEventOnButton(Action onClick)
    {
        plusButton.OnClick.RemoveListener(onClick);
        mainButton.OnClick.RemoveListener(onClick);
    }

    public void ShowFull()
    {
        if (timerText.LocalizeKey == FullKey)
            return;
        shownText = null;
        timerText.LocalizeKey = FullKey;
    }

    /// <summary>Minutes and seconds left, each at least two digits (04:07).</summary>
    public void ShowCountdown(float remainingSeconds) => ShowText(CountdownText(remainingSeconds));

    /// <summary>Never below 00:00: a countdown past its end shows the frame its end is handled in.</summary>
    public static string CountdownText(float remainingSeconds)
    {
        remainingSeconds = MathF.Max(0f, remainingSeconds);
        var minutes = MathF.Floor(remainingSeconds / 60f);
        var seconds = MathF.Floor(remainingSeconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    // Shown as it is, with no key; set only when it changes, since the countdown asks every frame.
    private void ShowText(string text)
    {
        if (shownText == text)
            return;
        shownText = text;
        timerText.localizeKey = "";
        timerText.Text = text;
    }
}
