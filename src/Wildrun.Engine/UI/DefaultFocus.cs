using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>
/// Marks a dialog's safe or main choice (Resume, Stay, Play): where the keyboard's focus goes when it must
/// find a new place, because a dialog opened over it or its stop went, rather than to the nearest stop.
/// </summary>
public sealed class DefaultFocus : Component
{
}
