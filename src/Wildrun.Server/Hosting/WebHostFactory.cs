using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Wildrun.Server.Hosting;

/// <summary>A bare Kestrel application on one address, quiet in the log, nothing read from the environment.</summary>
internal static class WebHostFactory
{
    /// <param name="listen">Sets up the listener further (a connection handler of its own, say).</param>
    /// <param name="maxConnections">Connections held at once; a further one is closed at once.</param>
    public static WebApplication Create(IPAddress address, int port, Action<ListenOptions>? listen = null, long? maxConnections = null)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = 64 * 1024;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
            kestrel.Limits.MaxConcurrentConnections = maxConnections;
            kestrel.Listen(address, port, options => listen?.Invoke(options));
        });
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.AddFilter(level => level >= LogLevel.Warning);
        // A failed start is reported by the caller in one line; the host would log it again with a stack trace.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        // Its request lines are below what we log, but while it logs at all every connection keeps an activity
        // and a log scope for as long as it lasts: a WebSocket session, hours.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.None);
        // It warns of every connection turned away at the limit: a flood would fill the log.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
        return builder.Build();
    }

    /// <summary>The port the started application really listens on (when 0 was asked for).</summary>
    public static int BoundPort(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        return new Uri(addresses.First()).Port;
    }
}
