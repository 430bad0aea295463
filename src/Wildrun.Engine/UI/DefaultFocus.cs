using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>
/// Marks a dialog's safe or main choice (Resume, Stay, Play): where the keyboard's focus goes when it must
/// find a new place, because a dialog opened over it or its stop went, rather than to the nearest stop.
/// One that comes within reach later (a button waiting for the server) takes the focus from where it landed.
/// </summary>
public sealed class DefaultFocus : Component
{
    protected override void OnEnable() => Host.Keyboard.Marked(this, enabled: true);

    protected override void OnDisable() => Host.Keyboard.Marked(this, enabled: false);
}
