using Wildrun.Tests.Support;
using Wildrun.Tests.TableUI;
using Director = Wildrun.Tutorial.Tutorial;

namespace Wildrun.Tests.Tutorial;

/// <summary>The guided match's own texts (its hints, the Next button, the cards it asks for) against what lies behind them.</summary>
[Collection(TableCollection.Name)]
public sealed class TutorialTextContrastTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void Every_text_of_the_step_stands_out_from_what_lies_behind_it(int step)
    {
        using var t = new TutorialFixture(appFrame: true);
        t.PlayUntilTutorialBegins();
        for (var next = 1; next < step; next++)
            t.TapNext();
        Assert.Equal(step, Director.tutorialStep);
        t.Host.StepSeconds(Director.NextAppearSeconds + 1.5f);
        Assert.True(t.Table.tutorial.tutorialButton.SceneObject.ActiveInHierarchy);
        TextContrast.AssertReadable(t.Host);
    }
}
