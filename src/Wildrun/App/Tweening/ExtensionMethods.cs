using System.Numerics;
using Wildrun.Engine.Objects;

namespace Wildrun.App.Tweening;

/// <summary>The entry points the game animates and waits with.</summary>
public static class ExtensionMethods
{
    public static Tween Tween(this SceneObject target, float from, float to, Action<float> action, float duration) =>
        Tweening.Tween.Create(target, from, to, action, duration);

    public static Tween Tween(this SceneObject target, Vector3 from, Vector3 to, Action<Vector3> action, float duration) =>
        Tweening.Tween.Create(target, from, to, action, duration);

    /// <summary>
    /// Completes with true after <paramref name="duration"/> seconds of game time. The wait belongs to the
    /// component's object: it activates the object, pauses while the object is inactive and never ends if
    /// the object is destroyed.
    /// </summary>
    public static Task<bool> Delay(this Component component, float duration) =>
        Tweening.Tween.Create(component.SceneObject, 0f, 1f, static _ => { }, duration).Task;

    /// <summary>Removes the element at <paramref name="index"/> and returns it.</summary>
    public static T TakeAt<T>(this IList<T> list, int index)
    {
        T item = list[index];
        list.RemoveAt(index);
        return item;
    }
}
