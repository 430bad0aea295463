/*
 * Maps resource paths to pictures by exact, case-sensitive match. Register fills the map, and a
 * later registration under the same path replaces the earlier one. Load and TryGet both fall back
 * to the shared placeholder, but only Load logs the miss.
 */
using Wildrun.Engine.Diagnostics;

namespace Wildrun.Engine.Drawing;

/// <summary>Resource path → picture. A missing path is logged once and answered with <see cref="Picture.Missing"/>.</summary>
public sealed class PictureRegistry
{
    private readonly Dictionary<string, Picture> pictures = new(StringComparer.Ordinal);
    private readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    private readonly DebugLog log;

    public PictureRegistry(DebugLog log)
    {
        this.log = log;
    }

    public int Count => pictures.Count;

    public IEnumerable<string> Paths => pictures.Keys;

    public void Register(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        pictures[picture.Path] = picture;
    }

    public void Register(string path, Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        // The key may differ from picture.Path, so one picture can serve several paths.
        pictures[path] = picture;
    }

    public bool Contains(string path) => pictures.ContainsKey(path);

    public bool TryGet(string path, out Picture picture)
    {
        if (pictures.TryGetValue(path, out var found))
        {
            picture = found;
            return true;
        }
        // On false the out value is still a paintable picture, not null.
        picture = Picture.Missing;
        return false;
    }

    public Picture Load(string path)
    {
        if (pictures.TryGetValue(path, out var picture))
        {
            return picture;
        }
        // Add returns false for a path already in the set, which keeps a Load repeated every frame
        // from flooding the log.
        if (reportedMissing.Add(path))
        {
            log.Warning("Picture not found: " + path);
        }
        return Picture.Missing;
    }
}
