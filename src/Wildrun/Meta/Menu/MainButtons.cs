using Wildrun.Engine.Objects;

namespace Wildrun.Meta.Menu;

/// <summary>
/// The bottom bar of four tabs. The toggle group keeps exactly one on; turning a tab on reports the
/// previous tab off first, then the new one on.
/// </summary>
public sealed class MainButtons : Component
{
    public MainButtonsUI mainButtonsUI = null!;

    public readonly Dictionary<MenuButtonTypes, MainMenuButton> menuButton = new();

    public event Action<MenuButtonTypes, bool>? ButtonClick;

    /// <summary>One button per tab in order, then the journey tab on.</summary>
    public void CreateButtons()
    {
        foreach (var type in Enum.GetValues<MenuButtonTypes>())
        {
            var button = mainButtonsUI.tabTemplate(mainButtonsUI.holder);
            button.Init(type, mainButtonsUI.toggleGroup);
            button.Click += (tab, isOn) => ButtonClick?.Invoke(tab, isOn);
            menuButton[type] = button;
        }
        menuButton[MenuButtonTypes.journey].CallOnClick();
    }
}
