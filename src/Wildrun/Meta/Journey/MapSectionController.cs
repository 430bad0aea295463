using Wildrun.Engine.Objects;

namespace Wildrun.Meta.Journey;

/// <summary>A map section: shows its end decorations as asked and hands out its slots.</summary>
public sealed class MapSectionController : Component
{
    public MapSectionUI mapSectionUI = null!;

    public IReadOnlyList<MapLevelUI> Init(bool showTop, bool showBottom)
    {
        mapSectionUI.Init(showTop, showBottom);
        return mapSectionUI.mapLevelUIs;
    }
}
