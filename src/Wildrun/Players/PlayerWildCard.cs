using System.Globalization;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Meta;

namespace Wildrun.Players;

/// <summary>The magic-wild button's counter.</summary>
public class PlayerWildCard : Component
{
    public Text amountText = null!;
    public Button button = null!;

    /// <summary>Shows the user's magic-wild count; at 0 the button stops reacting (and is never switched back on).</summary>
    public void UpdateValue()
    {
        var count = UserData.UserResources.magic_wild;
        amountText.Value = count.ToString(CultureInfo.InvariantCulture);
        if (count == 0)
            button.Interactable = false;
    }
}
