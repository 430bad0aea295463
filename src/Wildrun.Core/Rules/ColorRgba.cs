namespace Wildrun.Core.Rules;

/// <summary>An RGBA colour in 8-bit channels; the float properties give each channel divided by 255.</summary>
public readonly record struct ColorRgba(byte R, byte G, byte B, byte A)
{
    public float Rf => R / 255f;
    public float Gf => G / 255f;
    public float Bf => B / 255f;
    public float Af => A / 255f;
}
