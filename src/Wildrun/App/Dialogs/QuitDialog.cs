using Wildrun.App.Flow;

namespace Wildrun.App.Dialogs;

/// <summary>
/// The dialog the back key opens when nothing else is open. Its show action always sits at the bottom of
/// its scene's part of the back stack and is put back after every hide.
/// </summary>
public sealed class QuitDialog : DialogUI
{
    /// <summary>
    /// Whether the back key opens it (scene setting). A scene whose back key opens something else, as the
    /// match's pause, shows it from there instead.
    /// </summary>
    public bool opensOnBack = true;

    /// <summary>Bound to the quit button.</summary>
    public void ButtonClicked() => BackStack.Quit();

    public override void Close()
    {
        if (opensOnBack)
            BackStack.Add(Show);
    }

    protected override void Awake()
    {
        Close();
        SceneObject.SetActive(false);
        SceneLoader.SceneChange += Close;
    }

    // A destroyed dialog must not keep arming the back key of later scenes.
    protected override void OnDestroy() => SceneLoader.SceneChange -= Close;
}
