namespace Wildrun.Server.Hosting;

/// <summary>A service could not listen because another program already does on its address and port.</summary>
public sealed class PortInUseException(string service, string endpoint, int port, Exception inner)
    : IOException($"{endpoint} is in use by another program; stop it or choose another port.", inner)
{
    public const string GameServer = "game server";

    public const string RouteService = "route service";

    /// <summary><see cref="GameServer"/> or <see cref="RouteService"/>.</summary>
    public string Service { get; } = service;

    public int Port { get; } = port;
}
