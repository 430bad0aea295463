using System.Text.Json.Nodes;

namespace Wildrun.Online;

/// <summary>The "server" part of a route answer: where the game server listens.</summary>
public sealed class ServerData
{
    private ServerData(string host, IReadOnlyList<int> ports)
    {
        Host = host;
        Ports = ports;
    }

    public string Host { get; }

    /// <summary>In the order sent; the login connects to the first.</summary>
    public IReadOnlyList<int> Ports { get; }

    /// <summary>
    /// The part, or null when it cannot be used: no host, or "ports" not a non-empty array of integers.
    /// The login treats an unusable server part as a missing one.
    /// </summary>
    internal static ServerData? TryRead(JsonObject part)
    {
        var host = RouteJson.String(part, "host");
        if (string.IsNullOrEmpty(host) || part["ports"] is not JsonArray array || array.Count == 0)
            return null;
        var ports = new List<int>(array.Count);
        foreach (var element in array)
        {
            if (RouteJson.Int(element) is not { } port)
                return null;
            ports.Add(port);
        }

        return new ServerData(host, ports);
    }
}
