namespace Wildrun.Engine.Drawing;

public enum ImageType
{
    /// <summary>The whole picture stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine patches: the picture's border keeps its size, the middle stretches.</summary>
    Sliced,

    /// <summary>Only a fraction of the picture is drawn, from one edge (see fill method and origin).</summary>
    Filled,
}
