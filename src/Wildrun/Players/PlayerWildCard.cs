using System.Globalization;
using Wildrun.Engine.Objects;
using Wildrun.Meta;

namespace Wildrun.Players;

/// <summary>The counter on the magic-wild button.</summary>
public class PlayerWildCard : Component
{
    /// <summary>Shows the count text and whether the button can be pressed.</summary>
    public Action<string, bool>? show;

    /// <summary>Shows or hides the button itself, for levels that offer no magic wild.</summary>
    public Action<bool>? showButton;

    /// <summary>The user's magic wilds; the user's resources unless set otherwise.</summary>
    public Func<int> magicWildCount = () => UserData.UserResources.magic_wild;

    public string AmountText { get; private set; } = "";

    public bool Interactable { get; private set; } = true;

    /// <summary>A level without magic wild hides the button and never lets it be pressed.</summary>
    public void SetAvailable(bool available)
    {
        if (!available)
            Interactable = false;
        showButton?.Invoke(available);
    }

    /// <summary>Shows the count; at 0 the button stops being interactable (and never becomes so again here).</summary>
    public void UpdateValue()
    {
        var count = magicWildCount();
        AmountText = count.ToString(CultureInfo.InvariantCulture);
        if (count == 0)
            Interactable = false;
        show?.Invoke(AmountText, Interactable);
    }
}
