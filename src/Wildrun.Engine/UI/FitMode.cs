/*
 * Sizing choices per axis; a new ContentSizeFitter starts with Unconstrained, value zero.
 */
namespace Wildrun.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
