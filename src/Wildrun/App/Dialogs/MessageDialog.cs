using System.Globalization;
using Wildrun.App.Localization;
using Wildrun.Core.Localization;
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

    // A long message (one that names folders, say) is set smaller, down to this, until it fits the panel.
    private const float SmallestMessageSize = 30f;
    private const float MessageSizeStep = 2f;
    private float? messageSize;

    /// <summary>The key of the message on show, or last shown.</summary>
    public string MessageKey { get; private set; } = "";

    /// <summary>
    /// Shows the notice with the texts of the keys <paramref name="title"/> and <paramref name="message"/>,
    /// the message's places ({0}, …) filled with <paramref name="arguments"/>; <paramref name="prompt"/> asks
    /// Yes or No instead of OK. Completes with true for OK or Yes, false for any other way of closing.
    /// </summary>
    public static Task<bool> Show(string title, string message, bool prompt, params string[] arguments)
    {
        if (!SceneObject.IsAlive(instance))
        {
            Engine.Hosting.EngineHost.Current?.Log.Error($"No message dialog in this scene to show '{message}'.");
            return Task.FromResult(false);
        }
        return instance!.ShowMessage(title, message, prompt, arguments);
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

    // Words from elsewhere (a folder, a server's own message) keep their direction in a right-to-left sentence.
    private static object[] Placed(string[] arguments) =>
        LocalizationManager.IsRTL() ? [.. arguments.Select(argument => "\u2068" + argument + "\u2069")] : arguments;

    // Laid out again at each size, so that right-to-left lines are broken for the size they are drawn at.
    private void FitMessage()
    {
        messageSize ??= messageText.FontSize;
        messageText.FontSize = messageSize.Value;
        messageText.SetText();
        while (messageText.FontSize > SmallestMessageSize && messageText.PreferredHeight > messageText.Transform.Size.Y)
        {
            messageText.FontSize -= MessageSizeStep;
            messageText.SetText();
        }
    }

    private Task<bool> ShowMessage(string title, string message, bool prompt, string[] arguments)
    {
        // A notice shown over one still open (or still hiding) takes its place; whoever waits for the earlier
        // one hears its answer so far, which is "not accepted" unless it was accepted as it went.
        taskCompletionSource.TrySetResult(accepted);
        taskCompletionSource = Awaitable.NewSource();
        accepted = false;
        titleText.LocalizeKey = title;
        MessageKey = message;
        if (arguments.Length == 0)
            messageText.LocalizeKey = message;
        else
            messageText.Compose(() => string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetValue(message), Placed(arguments)));
        FitMessage();
        okButton.SetActive(!prompt);
        yesNoContainer.SetActive(prompt);
        Show();
        return taskCompletionSource.Task;
    }
}
