using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Wildrun.Server.Game;

namespace Wildrun.Server.Hosting;

/// <summary>Accepts WebSocket connections at the root path and runs each as a game connection.</summary>
internal static class GameEndpoint
{
    public static void Map(WebApplication app, IMessageHandler handler, GameServerLimits limits)
    {
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(30) });
        app.Run(async context =>
        {
            if (context.Request.Path != "/")
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync().ConfigureAwait(false);
            await new GameConnection(socket, handler, limits, context.Connection.RemoteIpAddress).RunAsync(context.RequestAborted).ConfigureAwait(false);
        });
    }
}
