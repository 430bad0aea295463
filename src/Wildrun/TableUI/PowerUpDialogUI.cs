using System.Globalization;
using Wildrun.App.Dialogs;
using Wildrun.Engine.UI;

namespace Wildrun.TableUI;

/// <summary>
/// Offers the wild and super-skip power-ups before play. Only OK starts the match with the chosen ones;
/// any other way of closing starts it without.
/// </summary>
public sealed class PowerUpDialogUI : DialogUI
{
    public Toggle wildToggle = null!;
    public Text wildCountText = null!;
    public Toggle superSkipToggle = null!;
    public Text superSkipCountText = null!;
    public bool okButtonPressed;

    /// <summary>The two tiles, which show whether any of their power-up is left.</summary>
    public PowerUpTileUI? wildTile;
    public PowerUpTileUI? superSkipTile;

    public event Action<bool, bool>? Closed;

    public void Show(int wildCount, int superSkipCount)
    {
        wildCountText.Value = wildCount.ToString(CultureInfo.InvariantCulture);
        superSkipCountText.Value = superSkipCount.ToString(CultureInfo.InvariantCulture);
        Offer(wildToggle, wildCount);
        Offer(superSkipToggle, superSkipCount);
        wildTile?.Show(wildCount);
        superSkipTile?.Show(superSkipCount);
        Show();
    }

    public void okButtonPress()
    {
        // A tap on OK while the dialog is already closing another way must not change its answer.
        if (IsHiding)
            return;
        okButtonPressed = true;
        Hide();
    }

    public override void Close()
    {
        if (okButtonPressed)
            Closed?.Invoke(wildToggle.IsOn, superSkipToggle.IsOn);
        else
            Closed?.Invoke(false, false);
    }

    private static void Offer(Toggle toggle, int count)
    {
        toggle.SetIsOnWithoutNotify(count > 0);
        toggle.Interactable = count > 0;
    }
}
