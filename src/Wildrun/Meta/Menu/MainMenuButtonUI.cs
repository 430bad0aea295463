using Wildrun.App.Localization;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Meta.Menu;

/// <summary>One tab button of the bottom bar: its icon, its title and its toggle.</summary>
public sealed class MainMenuButtonUI : Component
{
    public const string IconPrefix = "MenuButtons/";

    public Image icon = null!;
    public LocalizeText title = null!;
    public Toggle toggle = null!;

    /// <summary>The title's colour while the tab is on (over its raised plate) and while it is off (over the bar).</summary>
    public Color titleOn = Color.White;
    public Color titleOff = Color.White;

    /// <summary>The tab's icon and title come from its name; the toggle joins the bar's group.</summary>
    public void Init(MenuButtonTypes type, ToggleGroup group)
    {
        var name = type.ToString();
        icon.PicturePath = IconPrefix + name;
        title.LocalizeKey = name;
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(ShowTitle);
        ShowTitle(toggle.IsOn);
    }

    private void ShowTitle(bool isOn) => title.Color = isOn ? titleOn : titleOff;
}
