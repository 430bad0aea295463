/*
 * Copies the frame into a new RGBA buffer with alpha forced to 255, so the saved picture is opaque
 * whatever alpha the frame held, then has Raylib export it.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib;

/// <summary>Writes captured pixels as a PNG file through Raylib's image export.</summary>
internal static class PngWriter
{
    public static unsafe bool Write(string path, FramePixels pixels)
    {
        var bytes = new byte[pixels.Width * pixels.Height * 4];
        for (var y = 0; y < pixels.Height; y++)
        {
            for (var x = 0; x < pixels.Width; x++)
            {
                var (r, g, b, _) = pixels[x, y];
                // Rows are packed without padding: at width 10, pixel (2, 1) starts at byte 48.
                var i = (y * pixels.Width + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (r, g, b, 255);
            }
        }
        // Image keeps a raw pointer, so the array stays pinned until the export returns.
        fixed (byte* data = bytes)
        {
            var image = new Image
            {
                Data = data,
                Width = pixels.Width,
                Height = pixels.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return Rl.ExportImage(image, path);
        }
    }
}
