using Wildrun.Engine.Objects;

namespace Wildrun.App.Flow;

/// <summary>Turns its object about its own axis, by default one degree per second of game time.</summary>
public sealed class Rotator : Component
{
    public float degreesPerSecond = 1f;

    protected override void Update() => Transform.LocalRotation += Host.Time.DeltaTime * degreesPerSecond;
}
