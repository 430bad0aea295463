/*
 * Checks which code points a GlyphSet holds, first in the ready-made standard set and then in an
 * empty set filled from one text.
 */
using Wildrun.Engine.Raylib.Fonts;

namespace Wildrun.Engine.Raylib.Tests.Fonts;

public class GlyphSetTests
{
    [Fact]
    public void The_standard_set_holds_latin_arabic_and_every_shaped_form()
    {
        var set = GlyphSet.Standard();

        Assert.True(set.Contains('A') && set.Contains('é') && set.Contains('?'));
        Assert.True(set.Contains(0x06CC) && set.Contains(0x06F5)); // Farsi yeh, Persian digit five
        Assert.All(Wildrun.Engine.Bidi.ArabicPresentationForms.AllCodePoints(), cp => Assert.True(set.Contains(cp)));
    }

    [Fact]
    public void Texts_add_their_characters_and_the_forms_they_are_shown_in()
    {
        var set = new GlyphSet();
        set.AddText("Ωmega سلام\n");

        Assert.True(set.Contains('Ω'));
        Assert.True(set.Contains(0x0633));  // seen as written
        Assert.True(set.Contains(0xFEB3));  // seen initial, as shown
        // Seen joins to the lam after it, so lam and alef merge into the final form 0xFEFC, not
        // the isolated 0xFEFB. The line break in the text is not drawn and must stay out.
        Assert.True(set.Contains(0xFEFC));  // lam-alef final
        Assert.False(set.Contains('\n'));
    }
}
