/*
 * Lets a picture be defined by a callback, which Paint runs afresh on each call with the canvas it
 * is given.
 */
namespace Wildrun.Engine.Drawing;

/// <summary>A picture whose painting is a delegate.</summary>
public sealed class CodePicture : Picture
{
    private readonly Action<IPictureCanvas> paint;

    public CodePicture(string path, float width, float height, Action<IPictureCanvas> paint, PictureBorder border = default)
        : base(path, width, height, border)
    {
        // The base constructor runs first, so a non-positive size throws before a null delegate
        // does.
        this.paint = paint ?? throw new ArgumentNullException(nameof(paint));
    }

    public override void Paint(IPictureCanvas canvas) => paint(canvas);
}
