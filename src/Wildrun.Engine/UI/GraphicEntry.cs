using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.UI;

/// <summary>A graphic as placed this frame: where, how faded, clipped, in which order and whether it can be hit.</summary>
internal struct GraphicEntry
{
    public Graphic Graphic;
    public Matrix3x2 World;
    public Rect LocalRect;
    public float Alpha;
    public bool HasClip;
    public Rect Clip;
    public int SortOrder;
    public int Sequence;
    public bool Hittable;
}
