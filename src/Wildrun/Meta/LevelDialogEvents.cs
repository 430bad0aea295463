namespace Wildrun.Meta;

/// <summary>How the level dialog and the menu tell the top status bar what to show.</summary>
public static class LevelDialogEvents
{
    public static event Action<bool>? OnShowLevelDialog;

    public static event Action<bool>? OnShowShopEvent;

    public static void OnShow(bool enabled) => OnShowLevelDialog?.Invoke(enabled);

    public static void OnShowShop(bool enabled) => OnShowShopEvent?.Invoke(enabled);
}
