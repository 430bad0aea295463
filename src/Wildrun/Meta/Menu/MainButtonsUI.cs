using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Meta.Menu;

/// <summary>The bottom bar's view: where the tab buttons go, how one is made, and their toggle group.</summary>
public sealed class MainButtonsUI : Component
{
    public Func<SceneObject, MainMenuButton> tabTemplate = null!;
    public SceneObject holder = null!;
    public ToggleGroup toggleGroup = null!;
}
