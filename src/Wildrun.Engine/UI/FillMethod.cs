/*
 * Names the two fill axes; Horizontal, being zero, is the default.
 */
namespace Wildrun.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
