/*
 * Checks how a level becomes the value of the second custom dimension and how queued events carry
 * it. The first test calls Analytics directly and reads its static index and text; the second goes
 * through MatchAnalytics.Service and reads the queue file back.
 */
using Wildrun.Core.Json;
using Wildrun.Core.Records;
using Wildrun.Match;
using Wildrun.Meta.AnalyticsUpload;
using Wildrun.Tests.Match;

namespace Wildrun.Tests.Meta;

/// <summary>The second custom dimension: the band of five levels, set from the user's current level.</summary>
// The dimension and the analytics service are one for the process.
[Collection(HostCollection.Name)]
public sealed class CustomDimensionTests
{
    [Theory]
    [InlineData(1, 0, "Level1_5")]
    [InlineData(5, 0, "Level1_5")]
    [InlineData(6, 1, "Level6_10")]
    [InlineData(30, 5, "Level26_30")]
    [InlineData(35, 6, "Level31_35")]
    [InlineData(36, 7, "7")]
    [InlineData(120, 23, "23")]
    // Truncated toward zero: no level yet counts as the first band.
    [InlineData(0, 0, "Level1_5")]
    [InlineData(-9, -2, "-2")]
    public void The_bucket_is_the_level_less_one_divided_by_five_and_past_the_names_its_number(int lastLevel, int bucket, string sent)
    {
        // The dimension is static, so a value left by an earlier case has to be cleared first.
        Wildrun.Meta.Analytics.ResetStatics();

        Wildrun.Meta.Analytics.SetCustomDimensions02(lastLevel);

        // Level 30 gives 29 / 5 = 5, a named band; level 36 gives 35 / 5 = 7, past the last name,
        // so the number itself is sent; level -9 gives -10 / 5 = -2.
        Assert.Equal((bucket, sent), (Wildrun.Meta.Analytics.dimensions02Index, Wildrun.Meta.Analytics.CustomDimension02));
    }

    [Fact]
    public void Events_carry_the_dimension_set_before_them_and_the_service_is_reached_through_the_seam()
    {
        using var run = new AnalyticsRun(Directory.CreateTempSubdirectory("wildrun-dimension-").FullName);
        MatchAnalytics.Design("Before");
        MatchAnalytics.Service!.SetCustomDimensions02(12);
        MatchAnalytics.Design("Third");
        MatchAnalytics.Service.SetCustomDimensions02(14);
        MatchAnalytics.Design("Still:Third");
        MatchAnalytics.Service.SetCustomDimensions02(40);
        MatchAnalytics.Design("Eighth");

        var queued = File.ReadAllLines(Path.Combine(run.Host.DataFolder, Wildrun.Meta.Analytics.FolderName, AnalyticsQueue.QueueFileName))
            .Select(RecordJson.Deserialize<AnalyticsEvent>).Select(e => $"{e.name} {e.dimension02}");
        // Levels 12 and 14 both give index 2, so the second call changes nothing; 40 gives 39 / 5
        // = 7, which has no name.
        Assert.Equal(["Before ", "Third Level11_15", "Still:Third Level11_15", "Eighth 7"], queued);
    }
}
