/*
 * Checks fonts in a real window: which glyphs are loaded, which file each comes from, and whether
 * the measured widths agree with the pixels drawn. A test opens a host, draws text in white,
 * captures the frame and counts its bright pixels. The window is 540 by 960 for a canvas of 1080
 * by 1920, so canvas units are halved to get window pixels. The shared collection keeps window
 * tests from running at the same time.
 */
using Wildrun.Engine.Bidi;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Raylib.Fonts;
using static Wildrun.Engine.Raylib.Tests.Window.Commands;

namespace Wildrun.Engine.Raylib.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class FontWindowTests
{
    /// <summary>
    /// Has letters that Persian adds to Arabic (پ, ژ, گ, چ) and a Persian digit, besides the common
    /// ones.
    /// </summary>
    private const string Persian = "پیروزی در مرحله ۳ گژ چک";

    /// <summary>
    /// The given texts add their characters to the glyphs the host loads; without any, the list is
    /// empty.
    /// </summary>
    private static RaylibHost OpenWindow(IEnumerable<string>? texts = null) => new(new RaylibHostOptions
    {
        Width = 540,
        Height = 960,
        GlyphTexts = texts ?? [],
        Engine = new HostOptions { LogToConsole = false, LogToFile = false },
    });

    /// <summary>Counts bright pixels in a window rectangle: the ink of white text on the dark canvas.</summary>
    private static int Ink(FramePixels frame, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (frame[x, y].R > 128) count++;
        return count;
    }

    [WindowFact(NeedsLatinAndArabicFont = true)]
    public void Shaped_persian_text_is_loaded_glyph_for_glyph_and_drawn()
    {
        using var host = OpenWindow();
        var fonts = host.FontMetrics.Default;
        var shown = RtlTextFixer.Fix(Persian);

        // Spaces are left out because the check is about glyphs that leave ink.
        var missing = shown.EnumerateRunes().Where(r => r.Value != ' ' && !fonts.HasGlyph(r.Value)).ToList();
        Assert.Empty(missing);

        // Drawn glyph for glyph, not as question marks: the ink differs from a row of '?'.
        var questionMarks = new string('?', shown.Length);
        // The rows start at canvas y = 0 and 200, so window y = 0 and 100. At size 64 a line is
        // about 32 pixels high, and the bands of 50 pixels counted below do not meet.
        var frame = host.DrawFrame([Text(shown, 0, 0, 64, Color.White), Text(questionMarks, 0, 200, 64, Color.White)], capture: true)!;
        var persianInk = Ink(frame, 0, 0, 540, 50);
        var questionInk = Ink(frame, 0, 100, 540, 150);
        Assert.True(persianInk > 200, $"Persian text left {persianInk} lit pixels");
        Assert.NotEqual(questionInk, persianInk);
        Assert.NotEqual(fonts.MeasureWidth(questionMarks, 64), fonts.MeasureWidth(shown, 64));
    }

    [WindowFact(NeedsLatinAndArabicFont = true)]
    public void A_no_break_space_takes_the_room_of_a_space()
    {
        using var host = OpenWindow();
        var fonts = host.FontMetrics.Default;

        Assert.Equal(fonts.MeasureWidth("4 5 6", 64), fonts.MeasureWidth("4\u00A05\u00A06", 64), 3);
        // Without this check, a font set that gave both kinds of space no width at all would pass.
        Assert.True(fonts.MeasureWidth("4\u00A05", 64) > fonts.MeasureWidth("45", 64));
    }

    /// <summary>
    /// Constants, because attribute arguments must be known at compile time.
    /// </summary>
    private const string NotoLatin = "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
    private const string NotoArabic = "/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf";

    [WindowFact(NeedsFiles = [NotoLatin, NotoArabic])]
    public void A_latin_font_and_an_arabic_fallback_draw_glyph_by_glyph()
    {
        using var host = OpenWindow();
        // The order of the files matters: FontIndexOf answers with the place in this list, so
        // Latin is 0 and the Arabic fallback 1.
        var choice = new FontChoice([FontFile.TryOpen(NotoLatin)!, FontFile.TryOpen(NotoArabic)!]);
        // Declared after the host so that it is disposed first: font textures need the window's
        // graphics context both to load and to unload.
        using var fonts = RaylibFontSet.Load(choice, GlyphSet.Standard());
        var shown = RtlTextFixer.Fix("بازی Wildrun");

        Assert.Equal(0, fonts.FontIndexOf('W'));
        Assert.Equal(1, fonts.FontIndexOf(0xFE91)); // beh initial: only the Arabic font has it
        Assert.All(shown.EnumerateRunes().Where(r => r.Value != ' '), r => Assert.NotEqual(-1, fonts.FontIndexOf(r.Value)));

        // Drawn through the renderer under a font handle of its own.
        var handle = new FontHandle(7);
        host.FontMetrics.Add(handle, fonts);
        var line = Text(shown, 0, 0, 128, Color.White);
        line.Font = handle;
        var frame = host.DrawFrame([line], capture: true)!;

        // Display order: "Wildrun" first, then the Persian word; scale 0.5 from canvas to window.
        var latinEnd = (int)(fonts.MeasureWidth("Wildrun", 128) / 2);
        // Measured with the trailing space, so the band starts where the Persian word does.
        var persianStart = (int)(fonts.MeasureWidth("Wildrun ", 128) / 2);
        var latinInk = Ink(frame, 0, 0, latinEnd, 64);
        var persianInk = Ink(frame, persianStart, 0, Math.Min(540, persianStart + 200), 64);
        Assert.True(latinInk > 200 && persianInk > 200, $"ink: Latin {latinInk}, Persian {persianInk}");
        Assert.Equal(host.FontMetrics.MeasureWidth(handle, 40, shown), fonts.MeasureWidth(shown, 40));
    }

    [WindowFact]
    public void Characters_of_the_given_texts_are_loaded_too()
    {
        using var host = OpenWindow(["Ωμέγα"]);

        var fonts = host.FontMetrics.Default;
        // Fonts differ between machines, so Ω is demanded only if one of the chosen files has it.
        if (fonts.Choice.Files.Any(f => f.Coverage.Contains('Ω'))) Assert.True(fonts.HasGlyph('Ω'));
        Assert.True(fonts.HasGlyph('A'));
    }

    [WindowFact]
    public void Without_any_font_file_the_built_in_font_draws_latin_and_question_marks()
    {
        // Not used by name, but the window must be open before a font set can load its textures.
        using var host = OpenWindow();
        using var builtIn = RaylibFontSet.Load(new FontChoice([]), GlyphSet.Standard());

        Assert.True(builtIn.UsesBuiltInFont);
        Assert.True(builtIn.HasGlyph('A'));
        Assert.False(builtIn.HasGlyph(0x0628));
        // Beh is missing from the built-in font, so it has to measure as the question mark drawn
        // in its place.
        Assert.Equal(builtIn.MeasureWidth("?", 20), builtIn.MeasureWidth("\u0628", 20));
    }

    [WindowFact]
    public void Measured_width_matches_the_drawn_ink()
    {
        using var host = OpenWindow();
        var width = host.FontMetrics.MeasureWidth(FontHandle.Default, 80, "Wildrun");
        var frame = host.DrawFrame([Text("Wildrun", 0, 0, 80, Color.White)], capture: true)!;

        // Finds the rightmost lit column. Doubled, it is back in canvas units: for a measured
        // width of 300 it must lie between 140 and 152.
        var right = 0;
        for (var x = 0; x < 540; x++)
            for (var y = 0; y < 60; y++)
                if (frame[x, y].R > 128) right = Math.Max(right, x);
        Assert.InRange(right * 2f, width - 20f, width + 4f); // the last glyph's side bearing stays blank
    }
}
