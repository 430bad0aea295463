using Wildrun.App.Dialogs;
using Wildrun.Engine.Objects;
using Wildrun.Meta.Journey;

namespace Wildrun.Meta.Menu;

/// <summary>The menu's panels and the templates of what it makes at start: the journey and the arena cards.</summary>
public sealed class MainMenuUI : Component
{
    public Func<SceneObject, JourneyController> journeyTemplate = null!;
    public SceneObject journeyHolder = null!;
    public Func<SceneObject, ArenaController> arenaCardTemplate = null!;
    public SceneObject arenaHolder = null!;

    /// <summary>The arenas window.</summary>
    public SceneObject arenasListHolder = null!;

    public SceneObject shopPanel = null!;
    public SceneObject multiplayerPanel = null!;
    public SceneObject socialPanel = null!;

    public bool IsArenaWindowShown => arenasListHolder.ActiveSelf;

    // The window's closing, on the back stack while it is open, as a dialog's is.
    private Action? closeByBack;

    /// <summary>Shows or closes the arenas window; it is only switched when its state differs.</summary>
    public void ArenaSelectionWindow(bool show)
    {
        if (arenasListHolder.ActiveSelf == show)
            return;
        arenasListHolder.SetActive(show);
        closeByBack ??= () => ArenaSelectionWindow(false);
        if (show)
            BackStack.Add(closeByBack);
        else
            BackStack.Remove(closeByBack);
    }
}
