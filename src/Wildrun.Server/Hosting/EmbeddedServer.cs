using System.Net;

namespace Wildrun.Server.Hosting;

/// <summary>
/// The route service and game server started inside the client's process, on free loopback ports. Dispose
/// stops both and closes the database.
/// </summary>
public sealed class EmbeddedServer : IAsyncDisposable
{
    private readonly ServerHost host;

    private EmbeddedServer(ServerHost host)
    {
        this.host = host;
    }

    /// <summary>Base URL of the route service ("http://127.0.0.1:port", no trailing slash).</summary>
    public string RouteUrl => host.RouteUrl!;

    /// <summary>Host name of the game server, as the route service names it.</summary>
    public string GameHost => "127.0.0.1";

    public int GamePort => host.GamePort!.Value;

    public int RoutePort => host.RoutePort!.Value;

    public static async Task<EmbeddedServer> StartAsync(EmbeddedServerOptions options, CancellationToken cancellationToken = default)
    {
        var host = await ServerHost.StartAsync(new ServerOptions
        {
            BindAddress = IPAddress.Loopback,
            PublicHost = "127.0.0.1",
            RoutePort = 0,
            GamePort = 0,
            DataDirectory = options.DataDirectory,
            MinimumVersion = options.MinimumVersion,
            LatestVersion = options.LatestVersion,
            Limits = options.Limits,
        }, cancellationToken).ConfigureAwait(false);
        return new EmbeddedServer(host);
    }

    public ValueTask DisposeAsync() => host.DisposeAsync();
}
