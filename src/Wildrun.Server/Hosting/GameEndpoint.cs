using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Wildrun.Server.Game;
using Wildrun.Server.Monitoring;

namespace Wildrun.Server.Hosting;

/// <summary>
/// Accepts WebSocket connections at the root path and runs each as a game connection. A request from a web
/// page (it carries an Origin) is refused unless its origin is allowed, so a page open in a browser cannot
/// reach a server on this machine's loopback.
/// </summary>
internal static class GameEndpoint
{
    public static void Map(WebApplication app, IMessageHandler handler, GameServerLimits limits, IReadOnlyCollection<string> allowedOrigins, ServerMetrics metrics)
    {
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        app.Run(async context =>
        {
            if (context.Request.Path != "/")
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            if (!WebOrigin.IsAllowed(context.Request.Headers.Origin, allowedOrigins))
            {
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            metrics.ConnectionOpened();
            try
            {
                await new GameConnection(socket, handler, limits, context.Connection.RemoteIpAddress)
                    .RunAsync(context.RequestAborted, app.Lifetime.ApplicationStopping).ConfigureAwait(false);
            }
            finally
            {
                metrics.ConnectionClosed();
            }
        });
    }
}
