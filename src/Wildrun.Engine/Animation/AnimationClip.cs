using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Animation;

/// <summary>A named animation of <see cref="Length"/> seconds; <see cref="Apply"/> poses the object at a time.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, Action<SceneObject, float>? apply = null, bool loop = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Name = name;
        Length = length;
        Apply = apply ?? ((_, _) => { });
        Loop = loop;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Called with the player's object and the time into the clip in seconds.</summary>
    public Action<SceneObject, float> Apply { get; }
}
