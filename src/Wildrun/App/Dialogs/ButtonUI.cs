/*
 * Awake loads a picture for each ButtonType, its name being the prefix plus the enum member's, and
 * Start shows the chosen one; buttonType and backgroundImg must therefore be set before Start
 * runs.
 */
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.App.Dialogs;

/// <summary>Gives a button the background picture of its colour.</summary>
public sealed class ButtonUI : Component
{
    public const string PicturePrefix = "Buttons/";

    public ButtonType buttonType;
    public Image backgroundImg = null!;
    public readonly Dictionary<ButtonType, Picture> buttons = new();

    protected override void Awake()
    {
        foreach (var type in Enum.GetValues<ButtonType>())
            buttons[type] = Host.Pictures.Load(PicturePrefix + type);
    }

    protected override void Start() => backgroundImg.Picture = buttons[buttonType];
}
