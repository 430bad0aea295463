using System.Net;

namespace Wildrun.Server.Hosting;

/// <summary>
/// The analytics report at "/report" on the route port: off unless enabled, and then answered only to
/// peers on loopback or in one of <see cref="AllowedNetworks"/> (it has no login of its own), and only
/// under an address, "localhost" or one of <see cref="HostNames"/>: a web page that points its own name at
/// this machine still sends that name, so it cannot read the report through the browser.
/// </summary>
public sealed record ReportSettings
{
    public bool Enabled { get; init; }

    public IReadOnlyList<IPNetwork> AllowedNetworks { get; init; } = [];

    public IReadOnlyList<string> HostNames { get; init; } = [];

    public bool Allows(IPAddress? peer)
    {
        if (peer is null)
            return false;
        if (peer.IsIPv4MappedToIPv6)
            peer = peer.MapToIPv4();
        return IPAddress.IsLoopback(peer) || AllowedNetworks.Any(network => network.Contains(peer));
    }

    /// <summary>Whether the request's Host (without its port) is one the report may be read under.</summary>
    public bool AllowsHost(string? host)
    {
        // A request without a Host comes from no browser.
        if (string.IsNullOrEmpty(host))
            return true;
        var name = host.Trim('[', ']');
        return IPAddress.TryParse(name, out _) ||
               string.Equals(name, "localhost", StringComparison.OrdinalIgnoreCase) ||
               HostNames.Any(allowed => string.Equals(allowed, name, StringComparison.OrdinalIgnoreCase));
    }
}
