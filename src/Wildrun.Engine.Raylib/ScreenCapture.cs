/*
 * Copies the current frame into a managed array of four bytes per pixel, by way of a native image.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib;

/// <summary>Reads back the frame being drawn (call before it is presented).</summary>
internal static class ScreenCapture
{
    public static unsafe FramePixels Read()
    {
        // Raylib queues draw calls; without this flush, queued shapes would be missing.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            Marshal.Copy((nint)image.Data, bytes, 0, bytes.Length);
            return new FramePixels(image.Width, image.Height, bytes);
        }
        finally
        {
            // The garbage collector does not free native pixels.
            Rl.UnloadImage(image);
        }
    }
}
