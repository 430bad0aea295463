using Wildrun.Tests.Online.NetworkTests;

namespace Wildrun.Tests.Meta;

/// <summary>
/// The harness itself: an async test that awaits beside a run (a server's store, say) must not wait for
/// frames that nobody steps while it awaits.
/// </summary>
[Collection(NetworkCollection.Name)]
public sealed class AnalyticsRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private readonly string dataFolder = Directory.CreateTempSubdirectory("wildrun-analytics-harness-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [Theory]
    [InlineData(0)] // just made
    [InlineData(2)] // after frames
    public void Test_code_that_awaits_beside_a_run_goes_on_without_frames(int frames)
    {
        using var run = new AnalyticsRun(dataFolder);
        run.Settle(frames);

        Assert.True(AnAwaitResumes(), "An await beside the run waited for a frame.");
    }

    // Whether an await made under the thread's context now resumes without anyone stepping frames.
    private static bool AnAwaitResumes()
    {
        static async Task AfterAnAwait() => await Task.Delay(10);
        return AfterAnAwait().Wait(Patience);
    }
}
