using Wildrun.Engine.Objects;

namespace Wildrun.App.Flow;

/// <summary>Turns its object about its own axis by one degree per second of game time.</summary>
public sealed class Rotator : Component
{
    protected override void Update() => Transform.LocalRotation += Host.Time.DeltaTime;
}
