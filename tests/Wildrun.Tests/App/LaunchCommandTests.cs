using Wildrun.App.Flow;
using Wildrun.App.Startup;

namespace Wildrun.Tests.App;

public class LaunchCommandTests
{
    private static (int Code, LaunchOptions? Options) Run(params string[] args)
    {
        LaunchOptions? seen = null;
        var command = LaunchCommand.Create(options => { seen = options; return 0; });
        var output = new StringWriter();
        int code = command.Parse(args).Invoke(new System.CommandLine.InvocationConfiguration { Output = output, Error = output });
        return (code, seen);
    }

    [Fact]
    public void Options_reach_the_run_action()
    {
        var (code, options) = Run("--data-dir", "/tmp/w", "--scene", "menu", "--frames", "120", "--screenshot", "a.png");
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.Equal("/tmp/w", options.DataDir);
        Assert.Equal(SceneName.Menu, options.Scene);
        Assert.Equal(120, options.Frames);
        Assert.Equal("a.png", options.Screenshot);
    }

    [Fact]
    public void No_options_leave_everything_unset()
    {
        var (code, options) = Run();
        Assert.Equal(0, code);
        Assert.NotNull(options);
        Assert.Null(options.Scene);
        Assert.Null(options.Frames);
    }

    [Theory]
    [InlineData("--scene", "test")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--unknown")]
    public void Bad_command_lines_are_refused_without_running(params string[] args)
    {
        var (code, options) = Run(args);
        Assert.NotEqual(0, code);
        Assert.Null(options);
    }
}
