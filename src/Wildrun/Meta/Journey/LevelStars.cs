using Wildrun.Engine.Objects;

namespace Wildrun.Meta.Journey;

/// <summary>The small row of star marks under a level slot: the stars the user holds for the level.</summary>
public sealed class LevelStars : Component
{
    public SceneObject[] stars = [];

    /// <summary>Shows the first <paramref name="GainedStars"/> marks and hides the others.</summary>
    public void Init(int GainedStars)
    {
        for (var i = 0; i < stars.Length; i++)
            stars[i].SetActive(i < GainedStars);
    }
}
