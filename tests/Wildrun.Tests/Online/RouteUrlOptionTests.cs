/*
 * Checks the --route-url option by running the launch command with handlers that only record the
 * parsed options. Run returns the exit code, those options and the combined output. Options stay
 * null when the launch handler was not reached, which is how the refusal test knows that nothing
 * started.
 */
using Wildrun.App.Startup;

namespace Wildrun.Tests.Online;

public sealed class RouteUrlOptionTests
{
    private static (int Code, LaunchOptions? Options, string Output) Run(params string[] args)
    {
        LaunchOptions? seen = null;
        var command = LaunchCommand.Create(options =>
        {
            seen = options;
            return 0;
        }, _ => 0);
        var output = new StringWriter();
        var code = Wildrun.Core.CommandLine.CommandLineRun.Invoke(command, args, LaunchCommand.Program, output, output);
        return (code, seen, output.ToString());
    }

    [Fact]
    public void The_route_url_reaches_the_run_and_is_unset_by_default()
    {
        Assert.Equal("https://route.example.com/", Run("--route-url", "https://route.example.com/").Options!.RouteUrl);
        Assert.Null(Run().Options!.RouteUrl);
    }

    /// <summary>
    /// The rows lack a scheme, use a scheme other than http or https, and carry a query string.
    /// </summary>
    [Theory]
    [InlineData("route.example.com")]
    [InlineData("ws://route.example.com")]
    [InlineData("https://route.example.com/?ln=fa")]
    public void A_route_url_that_is_no_http_base_is_refused_before_the_game_starts(string url)
    {
        var (code, options, output) = Run("--route-url", url);

        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.Contains("--route-url must", output);
    }
}
