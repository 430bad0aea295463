/*
 * Names the lifecycle step that Component.Run maps to a virtual method.
 */
namespace Wildrun.Engine.Objects;

internal enum Callback
{
    Awake,
    OnEnable,
    Start,
    Update,
    OnDisable,
    OnDestroy,
}
