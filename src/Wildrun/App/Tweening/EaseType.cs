/*
 * Numbers the curves and serves as the key of EaseFunction's table; Get throws for a value without
 * an entry there, so a new member needs a curve in that table too.
 */
namespace Wildrun.App.Tweening;

/// <summary>The easing curves a tween can follow; the numbers are fixed.</summary>
public enum EaseType
{
    Linear = 0,
    SinIn = 1,
    SinInOut = 2,
    SinOut = 3,
    QuadIn = 4,
    QuadInOut = 5,
    QuadOut = 6,
    CubicIn = 7,
    CubicInOut = 8,
    CubicOut = 9,
    QuartIn = 10,
    QuartInOut = 11,
    QuartOut = 12,
    ExpoIn = 13,
    ExpoInOut = 14,
    ExpoOut = 15,
    CircIn = 16,
    CircInOut = 17,
    CircOut = 18,
    BackIn = 19,
    BackInOut = 20,
    BackOut = 21,
    ElasticIn = 22,
    ElasticInOut = 23,
    ElasticOut = 24,
    BounceIn = 25,
    BounceInOut = 26,
    BounceOut = 27,
}
