namespace Wildrun.Match;

/// <summary>The banner over the table.</summary>
public interface IRibbonMessage
{
    /// <summary>Shows the text of a localization key; completes with false when interrupted.</summary>
    Task<bool> Show(string message);
}
