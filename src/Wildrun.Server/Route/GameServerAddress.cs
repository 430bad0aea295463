using System.Globalization;

namespace Wildrun.Server.Route;

/// <summary>Where a game server listens, as the route service hands it out.</summary>
public sealed record GameServerAddress(string Host, int Port)
{
    /// <summary>Reads "host:port".</summary>
    public static GameServerAddress Parse(string text)
    {
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
        {
            throw new FormatException($"'{text}' is not host:port.");
        }
        return new GameServerAddress(text[..colon], port);
    }

    public override string ToString() => $"{Host}:{Port}";
}
