using Wildrun.App.Dialogs;
using Wildrun.App.Flow;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;
using Wildrun.Meta;

namespace Wildrun.App.Startup;

/// <summary>
/// What the start scene does until it signs the player in: it shows a notice in the saved language and,
/// when the notice is closed, goes on to the scene that follows the start scene. With no sign-in to take
/// the counts over from, the saved counts become the run's counts, as a sign-in would leave them.
/// </summary>
public sealed class StartNotice : Component
{
    public string titleKey = "notice";
    public string messageKey = "welcome_message";

    /// <summary>Set by the scene builder.</summary>
    public LocalDataScriptable? localDataScriptable;

    protected override void Start() => ShowThenGoOn().LogFaults(Host.Log, "Start notice");

    private async Task ShowThenGoOn()
    {
        await MessageDialog.Show(titleKey, messageKey, prompt: false);
        TakeSavedCounts();
        if (SceneObject.IsAlive(SceneLoader.instance))
            SceneLoader.instance!.Load();
    }

    private void TakeSavedCounts()
    {
        if (localDataScriptable is null) return;
        // Save then Load stores the save and subscribes it, so counts spent from now on are written at once.
        localDataScriptable.Save();
        localDataScriptable.Load();
        UserData.SetUserResources(localDataScriptable.LocalData.userResource);
    }
}
