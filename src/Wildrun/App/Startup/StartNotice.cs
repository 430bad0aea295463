using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;

namespace Wildrun.App.Startup;

/// <summary>
/// What the start scene does until it signs the player in: it shows a notice in the saved language and,
/// when the notice is closed, goes on to the scene that follows the start scene.
/// </summary>
public sealed class StartNotice : Component
{
    public string titleKey = "notice";
    public string messageKey = "welcome_message";

    protected override void Start() => ShowThenGoOn().LogFaults(Host.Log, "Start notice");

    private async Task ShowThenGoOn()
    {
        await MessageDialog.Show(titleKey, messageKey, prompt: false);
        if (SceneObject.IsAlive(SceneLoader.instance))
            SceneLoader.instance!.Load();
    }
}
