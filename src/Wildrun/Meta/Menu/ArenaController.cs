using Wildrun.Core.Records;
using Wildrun.Engine.Objects;

namespace Wildrun.Meta.Menu;

/// <summary>An arena card: hands its view the arena and passes a chosen card on to the menu.</summary>
public sealed class ArenaController : Component
{
    public ArenaUI arenaUI = null!;
    public ArenaData? arenaData;

    private Action<int>? arenaSelected;
    private Action<bool>? selectionWindow;

    /// <param name="selectionWindow">Shows or closes the arenas window.</param>
    /// <param name="arenaSelected">Opens the journey of the arena at that index.</param>
    public void Init(ArenaData arenaData, UserArenaData userArenaData, Action<bool> selectionWindow,
        Action<int> arenaSelected, string previousArenaName, int previousArenaLastLevel)
    {
        this.arenaData = arenaData;
        this.arenaSelected = arenaSelected;
        this.selectionWindow = selectionWindow;
        // Subscribed before the view starts: the first arena selects itself at once.
        arenaUI.OnClickArena += arenaSelected;
        arenaUI.OnArenaSelectionWindow += selectionWindow;
        arenaUI.Init(arenaData, userArenaData, previousArenaName, previousArenaLastLevel);
    }

    protected override void OnDestroy()
    {
        arenaUI.OnClickArena -= arenaSelected;
        arenaUI.OnArenaSelectionWindow -= selectionWindow;
    }
}
