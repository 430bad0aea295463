using Wildrun.Engine.Objects;

namespace Wildrun.Meta.Journey;

/// <summary>One section of the journey map: its fixed level slots and the decorations at the map's two ends.</summary>
public sealed class MapSectionUI : Component
{
    /// <summary>The section's slots, the lowest (first played) first.</summary>
    public MapLevelUI[] mapLevelUIs = [];

    /// <summary>Shown on the last section only: the map's top end.</summary>
    public SceneObject extraMapGO = null!;

    /// <summary>Shown on the first section only: the map's bottom end.</summary>
    public SceneObject bottomExtraMapGO = null!;

    public void Init(bool showTop, bool showBottom)
    {
        extraMapGO.SetActive(showTop);
        bottomExtraMapGO.SetActive(showBottom);
    }
}
