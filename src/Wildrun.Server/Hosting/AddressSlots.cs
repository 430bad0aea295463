using System.Collections.Concurrent;
using System.Net;

namespace Wildrun.Server.Hosting;

/// <summary>
/// How many connections each address holds now, up to a share per address, so one peer cannot take every
/// connection the process can hold. An address holding none is forgotten.
/// </summary>
internal sealed class AddressSlots(int perAddress)
{
    private readonly ConcurrentDictionary<IPAddress, int> held = new();

    /// <summary>Takes a slot for the address; false when it holds its share already.</summary>
    public bool TryTake(IPAddress? peer)
    {
        var key = peer ?? IPAddress.None;
        while (true)
        {
            if (held.TryGetValue(key, out var count))
            {
                if (count >= perAddress)
                {
                    return false;
                }
                if (held.TryUpdate(key, count + 1, count))
                {
                    return true;
                }
            }
            else if (held.TryAdd(key, 1))
            {
                return true;
            }
        }
    }

    /// <summary>Gives back a slot taken with <see cref="TryTake"/>.</summary>
    public void Release(IPAddress? peer)
    {
        var key = peer ?? IPAddress.None;
        while (true)
        {
            var count = held[key];
            if (count == 1 ? held.TryRemove(new KeyValuePair<IPAddress, int>(key, 1)) : held.TryUpdate(key, count - 1, count))
            {
                return;
            }
        }
    }
}
