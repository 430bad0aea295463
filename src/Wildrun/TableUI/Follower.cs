using System.Numerics;
using Wildrun.Engine.Objects;

namespace Wildrun.TableUI;

/// <summary>
/// Glides its object towards a target by a fixed fraction of the remaining distance each frame. The target
/// is read anew every frame, so the glide follows a target that moves (a place in a row being re-laid out).
/// </summary>
public sealed class Follower : Component
{
    private const float ArrivedDistanceSquared = 0.01f;

    public RectTransform? target;

    /// <summary>Fraction of the remaining distance covered per frame, clamped to 0..1.</summary>
    public float speed;

    public void Begin(RectTransform target, float speed)
    {
        this.target = target;
        this.speed = speed;
        Enabled = true;
    }

    public void Stop() => Enabled = false;

    protected override void Update()
    {
        if (target is null || target.SceneObject.IsDestroyed)
        {
            Enabled = false;
            return;
        }

        var position = Transform.Position;
        var goal = target.Position;
        if (Vector3.DistanceSquared(position, goal) < ArrivedDistanceSquared)
        {
            Transform.Position = goal;
            Enabled = false;
            return;
        }
        Transform.Position = position + (goal - position) * Math.Clamp(speed, 0f, 1f);
    }
}
