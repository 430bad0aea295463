using System.Globalization;
using System.Text.Json.Serialization;

namespace Wildrun.Core.Levels;

/// <summary>The local player's star rating for the last completed run of a level.</summary>
public sealed class Star
{
    // Travels as {"thirdStarScore": n}; the client replaces it from the level's points threshold.
    [JsonInclude]
    private int thirdStarScore;

    /// <summary>For the JSON reader.</summary>
    public Star()
    {
    }

    public Star(int thirdStarScore)
    {
        this.thirdStarScore = thirdStarScore;
    }

    [JsonIgnore]
    public int StarCount { get; private set; }

    [JsonIgnore]
    public int ThirdStarScore => thirdStarScore;

    /// <summary>Two stars for first place, otherwise one; one more for a score above the threshold.</summary>
    public void SetStars(int rank, int score)
    {
        StarCount = rank == 1 ? 2 : 1;
        if (score > thirdStarScore)
            StarCount++;
    }

    public override string ToString() => StarCount.ToString(CultureInfo.InvariantCulture);
}
