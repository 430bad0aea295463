using System.Numerics;
using Raylib_cs;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// Where a rendered picture lives: a texture and the texel rectangle holding it upright, and how many
/// texels one picture unit became along each axis.
/// </summary>
public readonly record struct AtlasSlot(Texture2D Texture, Rectangle Source, Vector2 TexelsPerUnit, int Version);
