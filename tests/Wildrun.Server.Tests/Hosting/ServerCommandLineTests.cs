using Wildrun.Server.Hosting;
using Wildrun.Server.Route;

namespace Wildrun.Server.Tests.Hosting;

public sealed class ServerCommandLineTests
{
    [Fact]
    public async Task Options_become_server_options()
    {
        var options = await ParseAsync("--route-port", "0", "--game-port", "9000", "--no-route", "--data-dir", "/tmp/x",
            "--game-server", "a.example:7001", "--game-server", "b.example:7002", "--min-version", "1.2", "--messages-per-second", "5");

        Assert.NotNull(options);
        Assert.Null(options.RoutePort);
        Assert.Equal(9000, options.GamePort);
        Assert.Equal("/tmp/x", options.DataDirectory);
        Assert.Equal([new GameServerAddress("a.example", 7001), new GameServerAddress("b.example", 7002)], options.GameServers);
        Assert.Equal(0, ClientVersion.Parse("1.2").CompareTo(ClientVersion.Parse(options.MinimumVersion)));
        Assert.Equal(5, options.Limits.MessagesPerSecond);
        Assert.Null(options.PostgresConnectionString);
    }

    [Fact]
    public async Task The_database_secret_comes_from_a_settings_file_not_the_command_line()
    {
        var settings = Path.GetTempFileName();
        await File.WriteAllTextAsync(settings, """{"postgres": "Host=db.example;Username=w;Password=s3cret"}""");
        try
        {
            var options = await ParseAsync("--store", "postgres", "--settings", settings);
            Assert.Equal("Host=db.example;Username=w;Password=s3cret", options!.PostgresConnectionString);
        }
        finally
        {
            File.Delete(settings);
        }
    }

    [Theory]
    [NoPostgresSecretData("--store", "postgres")] // no connection string anywhere
    [InlineData("--game-server", "no-port")]
    [InlineData("--min-version", "one")]
    [InlineData("--store", "mysql")]
    public async Task Bad_options_stop_with_an_error_before_anything_starts(params string[] args)
    {
        var started = false;
        var exit = await ServerCommandLine.Build((_, _) => { started = true; return Task.FromResult(0); }).Parse(args).InvokeAsync();

        Assert.False(started);
        Assert.NotEqual(0, exit);
    }

    /// <summary>A row that needs $WILDRUN_PG unset, skipped where it is set.</summary>
    private sealed class NoPostgresSecretDataAttribute : Xunit.Sdk.DataAttribute
    {
        private readonly string[] args;

        public NoPostgresSecretDataAttribute(params string[] args)
        {
            this.args = args;
            if (Environment.GetEnvironmentVariable(ServerCommandLine.PostgresVariable) is not null)
            {
                Skip = $"{ServerCommandLine.PostgresVariable} is set in this environment";
            }
        }

        public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[args]];
    }

    private static async Task<ServerOptions?> ParseAsync(params string[] args)
    {
        ServerOptions? seen = null;
        var exit = await ServerCommandLine.Build((options, _) => { seen = options; return Task.FromResult(0); }).Parse(args).InvokeAsync();
        Assert.Equal(0, exit);
        return seen;
    }
}
