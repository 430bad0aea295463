using System.Net;

namespace Wildrun.Server.Hosting;

/// <summary>
/// The analytics report at "/report" on the route port: off unless enabled, and then answered only to
/// peers on loopback or in one of <see cref="AllowedNetworks"/> (it has no login of its own).
/// </summary>
public sealed record ReportSettings
{
    public bool Enabled { get; init; }

    public IReadOnlyList<IPNetwork> AllowedNetworks { get; init; } = [];

    public bool Allows(IPAddress? peer)
    {
        if (peer is null)
            return false;
        if (peer.IsIPv4MappedToIPv6)
            peer = peer.MapToIPv4();
        return IPAddress.IsLoopback(peer) || AllowedNetworks.Any(network => network.Contains(peer));
    }
}
