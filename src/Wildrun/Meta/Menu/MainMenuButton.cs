using Wildrun.Engine.Objects;

namespace Wildrun.Meta.Menu;

/// <summary>A tab of the bottom bar: reports each change of its toggle with its tab.</summary>
public sealed class MainMenuButton : Component
{
    public MainMenuButtonUI mainMenuButtonUI = null!;
    public MenuButtonTypes buttonType;

    public event Action<MenuButtonTypes, bool>? Click;

    public void Init(MenuButtonTypes type, Engine.UI.ToggleGroup group)
    {
        buttonType = type;
        mainMenuButtonUI.Init(type, group);
        mainMenuButtonUI.toggle.OnValueChanged.AddListener(isOn => Click?.Invoke(buttonType, isOn));
    }

    /// <summary>Turns the tab on, as a tap would.</summary>
    public void CallOnClick() => mainMenuButtonUI.toggle.IsOn = true;
}
