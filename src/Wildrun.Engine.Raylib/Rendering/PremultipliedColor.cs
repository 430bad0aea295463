using EngineColor = Wildrun.Engine.Drawing.Color;
using RaylibColor = Raylib_cs.Color;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// Everything is drawn with premultiplied alpha: pictures are painted into textures that way, so a
/// translucent picture keeps its alpha and shows no dark fringes, and every tint must match.
/// </summary>
public static class PremultipliedColor
{
    public static RaylibColor From(EngineColor color)
    {
        var a = Clamp(color.A);
        return new RaylibColor(ToByte(Clamp(color.R) * a), ToByte(Clamp(color.G) * a), ToByte(Clamp(color.B) * a), ToByte(a));
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    private static byte ToByte(float value) => (byte)MathF.Round(value * 255f);
}
