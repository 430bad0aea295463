namespace Wildrun.Engine.Drawing;

/// <summary>
/// A picture reached by resource path. It paints itself with primitives; the host renders it into a
/// texture once (again when <see cref="Version"/> changes) and draws that texture as the draw list says.
/// </summary>
public abstract class Picture
{
    protected Picture(string path, float width, float height, PictureBorder border = default)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Path = path;
        Width = width;
        Height = height;
        Border = border;
    }

    public string Path { get; }

    /// <summary>Native size in world units.</summary>
    public float Width { get; }

    public float Height { get; }

    public PictureBorder Border { get; }

    /// <summary>Raised by a picture that repaints differently; hosts re-render when it changes.</summary>
    public int Version { get; protected set; }

    public abstract void Paint(IPictureCanvas canvas);

    /// <summary>Drawn in place of a picture whose path is not registered: a magenta and black check.</summary>
    public static Picture Missing { get; } = new CodePicture("<missing>", 64, 64, canvas =>
    {
        canvas.FillRect(new Rect(0, 0, 64, 64), Color.Magenta);
        canvas.FillRect(new Rect(0, 0, 32, 32), Color.Black);
        canvas.FillRect(new Rect(32, 32, 32, 32), Color.Black);
    });
}
