using Wildrun.Engine.Drawing;
using Wildrun.Engine.UI;
using Wildrun.TableUI;
using Wildrun.Tests.TableUI;

namespace Wildrun.Tests.Support;

/// <summary>
/// How well each text of a drawn frame stands out from what is drawn behind it, in luminance contrast
/// (1:1 to 21:1), against what a text of its size needs.
/// </summary>
internal static class TextContrast
{
    public const double NormalText = 4.5;
    public const double LargeText = 3;

    /// <summary>
    /// The smallest font size that counts as large text, in canvas units. Large text is 24 px regular on screen
    /// (our one font has no bold). The 1080×1920 canvas is letterboxed into the usual 1280×1024 window at
    /// 1024 / 1920 ≈ 0.533 px a unit, so 24 px is 45 units of em; and a font size here is the line's height
    /// (ascent plus descent), which for the font we draw with is 1.164 em: 45 × 1.164 ≈ 52.4 units.
    /// </summary>
    public const float LargeFontSize = 52.4f;

    /// <summary>
    /// Share of the samples behind a text that may be below the ratio. A text runs over the whole of a gradient
    /// or a two-tone button, so the median would hide a light half; the lowest sample would let a one-unit edge
    /// line or gloss the line's box grazes fail a text that reads well. The tenth percentile holds the lightest
    /// band a glyph really sits on to the ratio and forgives only thin decoration.
    /// </summary>
    private const double Forgiven = 0.10;

    private const float Step = 2f;

    public readonly record struct Finding(string Text, string Where, float FontSize, double Ratio)
    {
        public double Needed => FontSize >= LargeFontSize ? LargeText : NormalText;

        public bool Passes => Ratio >= Needed;

        public override string ToString() => $"\"{Text}\" ({Where}, size {FontSize:0}) at {Ratio:0.00}:1, needs {Needed}:1";
    }

    /// <summary>
    /// Every visible text of the frame in <paramref name="list"/> within <paramref name="canvas"/>, measured. Left
    /// out: the copies that draw a text's outline (the text is measured against its outline instead) and the
    /// labels of buttons that are off, whose grey says they cannot be used now, and texts wholly under something
    /// drawn later (a dialog's shade, a card laid over another), which are not there to be read now.
    /// </summary>
    public static List<Finding> Measure(DrawList list, Rect canvas)
    {
        var commands = list.Commands.ToArray();
        var findings = new List<Finding>();
        for (var i = 0; i < commands.Length; i++)
        {
            var command = commands[i];
            if (command.Kind != DrawKind.Text || command.Source is not Text text || command.Color.A <= 0.01f) continue;
            if (command.TextSpan.IsWhiteSpace() || IsOutlineCopy(text) || IsOnDisabledButton(text)) continue;
            // Within the text's own rectangle: a line the headless metrics (wider than the real font's) wrap out
            // of it is not where the window draws it.
            var box = new Rect(command.Position.X, command.Position.Y, command.Size.X, command.Size.Y)
                .Intersect(canvas).Intersect(text.Transform.WorldRect);
            if (command.HasClip) box = box.Intersect(command.Clip);
            if (box.Width < 1 || box.Height < 1) continue;

            if (IsVeiled(commands.AsSpan(i + 1), box)) continue;

            // An outlined text reads by either of its edges: the fill against the outline, or the outline
            // against what lies behind.
            var before = commands.AsSpan(0, i);
            var ratio = OutlineOf(text) is { } outline
                ? Math.Max(Contrast(SoftwarePicture.Blend(outline.EffectColor, command.Color), outline.EffectColor), Behind(before, box, outline.EffectColor))
                : Behind(before, box, command.Color);
            findings.Add(new Finding(command.TextSpan.ToString(), PathOf(text), command.FontSize, ratio));
        }
        return findings;
    }

    /// <summary>Fails with every text of the host's last frame that does not stand out enough, and when it drew none.</summary>
    public static void AssertReadable(Wildrun.Engine.Hosting.HeadlessHost host)
    {
        var findings = Measure(host.DrawList, new Rect(0, 0, host.CanvasSize.X, host.CanvasSize.Y));
        Assert.NotEmpty(findings);
        var faint = findings.Where(f => !f.Passes).ToArray();
        Assert.True(faint.Length == 0, "Texts that do not stand out:\n" + string.Join("\n", faint));
    }

    // The contrast the text's colour has over the samples behind it, at the forgiven percentile.
    private static double Behind(ReadOnlySpan<DrawCommand> before, Rect box, Color ink)
    {
        var under = new List<DrawCommand>();
        foreach (var c in before)
            if (Bounds(c).Intersect(box) is { Width: > 0, Height: > 0 }) under.Add(c);
        var samples = SoftwarePicture.Render(under, box, Color.Black, Step);
        var ratios = new List<double>(samples.Length);
        foreach (var background in samples)
            ratios.Add(Contrast(SoftwarePicture.Blend(background, ink), background));
        ratios.Sort();
        return ratios[(int)(ratios.Count * Forgiven)];
    }

    private static bool IsVeiled(ReadOnlySpan<DrawCommand> after, Rect box)
    {
        foreach (var c in after)
            if (c.Kind != DrawKind.Text && c.Color.A >= 0.3f && Bounds(c).Intersect(box) == box) return true;
        return false;
    }

    // A command's reach, turned or not (a turned one is painted as if unturned, so its own box is enough).
    private static Rect Bounds(in DrawCommand c)
    {
        var box = new Rect(c.Position.X, c.Position.Y, c.Size.X, c.Size.Y);
        return c.HasClip ? box.Intersect(c.Clip) : box;
    }

    private static bool IsOutlineCopy(Text text) => OutlinesNear(text).Any(o => o.copies.Contains(text));

    private static TextOutline? OutlineOf(Text text) => OutlinesNear(text).FirstOrDefault(o => o.source == text);

    // An outline sits on its text's object or a sibling of it; its copies are the text's siblings or the outline's children.
    private static IEnumerable<TextOutline> OutlinesNear(Text text)
    {
        var obj = text.SceneObject;
        var near = obj.Parent is { } parent ? [parent, .. parent.Children] : new[] { obj };
        return near.Select(o => o.GetComponent<TextOutline>()).OfType<TextOutline>();
    }

    private static bool IsOnDisabledButton(Text text) =>
        text.SceneObject.GetComponentInParent<Selectable>() is { } button && !button.IsInteractable();

    private static string PathOf(Text text)
    {
        var names = new List<string>();
        for (var obj = text.SceneObject; obj is not null && names.Count < 4; obj = obj.Parent)
            names.Add(obj.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>Relative luminance 0..1 of a colour in sRGB.</summary>
    public static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    /// <summary>Luminance contrast of two colours, 1 (the same) to 21 (black on white).</summary>
    public static double Contrast(Color a, Color b)
    {
        var (l1, l2) = (Luminance(a), Luminance(b));
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }
}
