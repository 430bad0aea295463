/*
 * Draws the object's rectangle as a single command: a plain quad when no picture is held,
 * otherwise the picture with a rectangle and texture range picked by Type. Picture and PicturePath
 * write the same pair of fields, so whichever was set last decides what OnDraw shows. The
 * preferred sizes come from that picture too, which is how LayoutSystem learns how large an image
 * would like to be.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.UI;

/// <summary>Draws a picture (or, without one, a solid rectangle) tinted with its colour.</summary>
public class Image : Graphic
{
    private Picture? picture;
    private string? picturePath;
    private float fillAmount = 1f;

    public Picture? Picture
    {
        get => picture;
        set
        {
            picture = value;
            picturePath = value?.Path;
        }
    }

    /// <summary>Sets the picture by resource path; an unknown path is logged and drawn as the fallback.</summary>
    public string? PicturePath
    {
        get => picturePath;
        set
        {
            picturePath = value;
            // Loading happens here on every assignment, not at draw time; null drops the picture
            // and leaves the solid rectangle.
            picture = value is null ? null : Host.Pictures.Load(value);
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or top), 1 from the right (or bottom).</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the picture's proportions inside the rectangle (Simple and Filled).</summary>
    public bool PreserveAspect { get; set; }

    public override float PreferredWidth => picture?.Width ?? 0f;

    public override float PreferredHeight => picture?.Height ?? 0f;

    /// <summary>Sizes the rectangle to the picture's own size.</summary>
    public void SetNativeSize()
    {
        if (picture is not null)
        {
            Transform.SetSize(new Vector2(picture.Width, picture.Height));
        }
    }

    protected override void OnDraw(DrawContext context)
    {
        var rect = context.LocalRect;
        if (picture is null)
        {
            context.Quad(rect, Color);
            return;
        }
        // Returns before the aspect and fill steps, so PreserveAspect and FillAmount have no
        // effect on a sliced picture.
        if (Type == ImageType.Sliced)
        {
            context.Picture(picture, rect, new Rect(0, 0, 1, 1), ImageType.Sliced, Color);
            return;
        }
        // Fitting comes before filling, so the fill fraction is taken of the fitted rectangle.
        if (PreserveAspect)
        {
            rect = FitAspect(rect, picture.Width / picture.Height);
        }
        var uv = new Rect(0, 0, 1, 1);
        if (Type == ImageType.Filled)
        {
            (rect, uv) = Fill(rect);
        }
        context.Picture(picture, rect, uv, Type, Color);
    }

    /// <summary>
    /// Cuts rectangle and texture range by the same fraction, so the picture is uncovered rather
    /// than squeezed. With width 200, amount 0.25 and origin 1, the strip is 50 wide, ends at XMax
    /// and shows u from 0.75 to 1.
    /// </summary>
    private (Rect Rect, Rect Uv) Fill(Rect rect)
    {
        var f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            return FillOrigin == 0
                ? (new Rect(rect.X, rect.Y, w, rect.Height), new Rect(0, 0, f, 1))
                : (new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(1 - f, 0, f, 1));
        }
        var h = rect.Height * f;
        return FillOrigin == 0
            ? (new Rect(rect.X, rect.Y, rect.Width, h), new Rect(0, 0, 1, f))
            : (new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(0, 1 - f, 1, f));
    }

    /// <summary>
    /// Centres the largest rectangle of the given aspect. A 200 by 100 rectangle with aspect 1
    /// becomes 100 by 100, moved right by 50.
    /// </summary>
    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (rect.Height <= 0 || aspect <= 0)
        {
            return rect;
        }
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) / 2f, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2f, rect.Width, h);
    }
}
