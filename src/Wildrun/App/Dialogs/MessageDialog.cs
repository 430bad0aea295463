using Wildrun.App.Localization;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Objects;

namespace Wildrun.App.Dialogs;

/// <summary>The scene's notice dialog: a title, a message and OK, or Yes and No; its result is awaited.</summary>
public sealed class MessageDialog : DialogUI
{
    public LocalizeText titleText = null!;
    public LocalizeText messageText = null!;
    public SceneObject okButton = null!;
    public SceneObject yesNoContainer = null!;
    public static MessageDialog? instance;
    public bool accepted;
    public TaskCompletionSource<bool> taskCompletionSource = Awaitable.NewSource();

    /// <summary>
    /// Shows the notice with the texts of the keys <paramref name="title"/> and <paramref name="message"/>;
    /// <paramref name="prompt"/> asks Yes or No instead of OK. Completes with true for OK or Yes, false for
    /// any other way of closing.
    /// </summary>
    public static Task<bool> Show(string title, string message, bool prompt)
    {
        if (!SceneObject.IsAlive(instance))
        {
            Engine.Hosting.EngineHost.Current?.Log.Error($"No message dialog in this scene to show '{message}'.");
            return Task.FromResult(false);
        }
        return instance!.ShowMessage(title, message, prompt);
    }

    /// <summary>Bound to OK and Yes.</summary>
    public void AcceptClicked()
    {
        if (IsHiding) return;
        accepted = true;
        Hide();
    }

    public override void Close() => taskCompletionSource.TrySetResult(accepted);

    protected override void Awake()
    {
        instance = this;
        SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private Task<bool> ShowMessage(string title, string message, bool prompt)
    {
        // A notice shown over one still open (or still hiding) takes its place; whoever waits for the earlier
        // one hears its answer so far, which is "not accepted" unless it was accepted as it went.
        taskCompletionSource.TrySetResult(accepted);
        taskCompletionSource = Awaitable.NewSource();
        accepted = false;
        titleText.LocalizeKey = title;
        messageText.LocalizeKey = message;
        okButton.SetActive(!prompt);
        yesNoContainer.SetActive(prompt);
        Show();
        return taskCompletionSource.Task;
    }
}
