namespace Wildrun.App.Dialogs;

/// <summary>The colours of a button; the names are the picture names under "Buttons/".</summary>
public enum ButtonType
{
    red = 0,
    green = 1,
    blue = 2,
    orange = 3,
    gray = 4,
}
