using Wildrun.Engine.Hosting;
using Wildrun.Engine.Storage;
using Wildrun.Server.Hosting;

namespace Wildrun.Online;

/// <summary>
/// Chooses the route service of this run and points <see cref="Router"/> at it: the one named with
/// "--route-url", or else a game server and route service started inside this process on loopback ports.
/// </summary>
public sealed class ServerConnection : IAsyncDisposable
{
    /// <summary>Folder under the user data folder that holds the embedded server's database.</summary>
    public const string EmbeddedDataFolderName = "server";

    private ServerConnection(string routeUrl, EmbeddedServer? embedded)
    {
        RouteUrl = routeUrl;
        Embedded = embedded;
    }

    /// <summary>The base URL the route client asks.</summary>
    public string RouteUrl { get; }

    /// <summary>The in-process server, or null when the route service was named on the command line.</summary>
    public EmbeddedServer? Embedded { get; }

    /// <param name="routeUrl">The "--route-url" value, or null to start the embedded server.</param>
    /// <param name="dataFolder">The user data folder; the embedded server keeps its database below it.</param>
    /// <param name="preferences">The client's store, whose base URL kept from an earlier run is dropped.</param>
    /// <remarks>
    /// Needs no synchronization context: it may be awaited, or waited on from the main thread before the
    /// first frame.
    /// </remarks>
    /// <exception cref="ArgumentException">The route URL is not an absolute http or https URL.</exception>
    /// <param name="starting">The embedded server already on its way (<see cref="StartEmbedded"/>), when it was started early.</param>
    public static async Task<ServerConnection> Open(string? routeUrl, string dataFolder, PreferencesStore preferences,
        CancellationToken cancellationToken = default, Task<EmbeddedServer>? starting = null)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentNullException.ThrowIfNull(preferences);
        var given = routeUrl == null ? null : NormalizeRouteUrl(routeUrl);
        // A base URL stored from an earlier run's answer would send this run elsewhere: the one chosen now
        // wins; a redirect in this run's answers still applies to the requests after it.
        preferences.DeleteKey(Router.KEY_ROUTER_URL);
        if (given != null)
        {
            Router.ROUTE_API = given;
            return new ServerConnection(given, null);
        }

        var embedded = await (starting ?? StartEmbedded(dataFolder, cancellationToken)).ConfigureAwait(false);
        var url = embedded.RouteUrl.TrimEnd('/');
        Router.ROUTE_API = url;
        return new ServerConnection(url, embedded);
    }

    /// <summary>
    /// Starts the embedded server on a worker thread, so that it comes up while the window opens; the
    /// result goes to <see cref="Open"/>.
    /// </summary>
    public static Task<EmbeddedServer> StartEmbedded(string dataFolder, CancellationToken cancellationToken = default) =>
        Task.Run(() => EmbeddedServer.StartAsync(
            new EmbeddedServerOptions { DataDirectory = Path.Combine(dataFolder, EmbeddedDataFolderName) },
            cancellationToken), cancellationToken);

    /// <summary>
    /// The executable's start: opens the connection for the window's host and logs where the game will ask.
    /// A server that cannot start is logged and gives no connection but the reason, for the player to read.
    /// </summary>
    /// <exception cref="ArgumentException">The route URL is not an absolute http or https URL.</exception>
    public static (ServerConnection? Connection, string? Problem) OpenFor(EngineHost host, string? routeUrl, Task<EmbeddedServer>? starting = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        try
        {
            // Safe to wait on: the opening never needs the main thread's context.
            var connection = Open(routeUrl, host.DataFolder, host.Preferences, starting: starting).GetAwaiter().GetResult();
            host.Log.Info(connection.Embedded is { } embedded
                ? $"[ServerConnection] embedded server: route service {connection.RouteUrl}, game server ws://{embedded.GameHost}:{embedded.GamePort}"
                : $"[ServerConnection] route service {connection.RouteUrl}");
            return (connection, null);
        }
        catch (Exception failure) when (failure is not ArgumentException)
        {
            host.Log.Error($"[ServerConnection] the embedded server did not start: {failure.Message}");
            return (null, failure.Message);
        }
    }

    /// <summary>Why the text cannot be a route service base URL, or null when it can.</summary>
    public static string? RouteUrlProblem(string routeUrl)
    {
        if (!Uri.TryCreate(routeUrl.Trim(), UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return $"--route-url must be an absolute http:// or https:// URL, got \"{routeUrl}\".";
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0)
            return $"--route-url must not carry a query or fragment, got \"{routeUrl}\".";
        // The URL is logged and sent with every route request; credentials have no place in it.
        if (uri.UserInfo.Length > 0)
            return "--route-url must not carry a user name or password.";
        return null;
    }

    /// <summary>The URL without a trailing slash, as the route request pattern wants it.</summary>
    /// <exception cref="ArgumentException">Not an absolute http or https URL.</exception>
    public static string NormalizeRouteUrl(string routeUrl)
    {
        ArgumentNullException.ThrowIfNull(routeUrl);
        if (RouteUrlProblem(routeUrl) is { } problem)
            throw new ArgumentException(problem, nameof(routeUrl));
        return new Uri(routeUrl.Trim(), UriKind.Absolute).GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    public ValueTask DisposeAsync() => Embedded?.DisposeAsync() ?? ValueTask.CompletedTask;
}
