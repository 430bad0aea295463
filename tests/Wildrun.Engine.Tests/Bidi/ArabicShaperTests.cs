using Wildrun.Engine.Bidi;

namespace Wildrun.Engine.Tests.Bidi;

public class ArabicShaperTests
{
    // Expected forms worked out from each letter's joining type: a letter joins the one before it when
    // it is dual- or right-joining and that one is dual-joining; it joins the one after it when it is
    // dual-joining and that one joins backwards.
    [Theory]
    [InlineData("بازی", "FE91 FE8E FEAF FBFC")]          // beh initial, alef final, zain alone, Farsi yeh alone
    [InlineData("پیروز", "FB58 FBFF FEAE FEED FEAF")]     // peh initial, Farsi yeh medial, reh final, waw and zain alone
    [InlineData("چهار", "FB7C FEEC FE8E FEAD")]           // tcheh initial, heh medial, alef final, reh alone
    [InlineData("مژگان", "FEE3 FB8B FB94 FE8E FEE5")]     // meem initial, jeh final, gaf initial after a non-joiner
    [InlineData("کارت", "FB90 FE8E FEAD FE95")]           // keheh initial, teh alone after reh
    [InlineData("نکته", "FEE7 FB91 FE98 FEEA")]           // medial keheh and teh, final heh
    [InlineData("ی", "FBFC")]
    public void Letters_take_the_form_their_neighbours_call_for(string word, string expected)
    {
        Assert.Equal(expected, CodePoints.Hex(ArabicShaper.Shape(word)));
    }

    [Theory]
    [InlineData("سلام", "FEB3 FEFC FEE1")]       // lam-alef final after seen; meem alone, alef does not join forward
    [InlineData("الآن", "FE8D FEF5 FEE5")]        // lam-alef-madda alone after alef
    [InlineData("لا", "FEFB")]
    [InlineData("بلأ", "FE91 FEF8")]              // lam-alef-hamza-above final
    [InlineData("لإ", "FEF9")]                   // lam-alef-hamza-below alone
    public void Lam_and_alef_become_one_ligature(string word, string expected)
    {
        Assert.Equal(expected, CodePoints.Hex(ArabicShaper.Shape(word)));
    }

    [Fact]
    public void Diacritics_are_skipped_when_joining_and_stay_after_their_letter()
    {
        // beh, fatha, dal: the fatha does not break the join
        Assert.Equal("FE91 064E FEAA", CodePoints.Hex(ArabicShaper.Shape("بَد")));
        // lam, fatha, alef: still a ligature, the mark follows it
        Assert.Equal("FEFB 064E", CodePoints.Hex(ArabicShaper.Shape("لَا")));
    }

    [Fact]
    public void Zero_width_non_joiner_breaks_the_word_and_tatweel_joins()
    {
        // می‌خواهم: meem-yeh end before the non-joiner, khah starts a new group
        Assert.Equal("FEE3 FBFD 200C FEA7 FEEE FE8D FEEB FEE2", CodePoints.Hex(ArabicShaper.Shape("می\u200Cخواهم")));
        // a tatweel after beh makes it initial, and the tatweel itself has no form
        Assert.Equal("FE91 0640", CodePoints.Hex(ArabicShaper.Shape("بـ")));
    }

    [Theory]
    [InlineData("Phase 3", "0050 0068 0061 0073 0065 0020 0033")]
    [InlineData("", "")]
    [InlineData("ء", "FE80")]                       // hamza joins nothing and has only its isolated form
    [InlineData("ۀ", "FBA4")]
    public void Non_joining_text_stays_or_takes_its_isolated_form(string text, string expected)
    {
        Assert.Equal(expected, CodePoints.Hex(ArabicShaper.Shape(text)));
    }

    [Fact]
    public void Latin_between_arabic_letters_breaks_the_join()
    {
        Assert.Equal("FE8F 0041 FE8F", CodePoints.Hex(ArabicShaper.Shape("بAب")));
    }

    [Fact]
    public void Every_produced_form_is_in_the_presentation_blocks()
    {
        var forms = ArabicPresentationForms.AllCodePoints().ToList();
        Assert.Contains(0xFBFE, forms); // Farsi yeh initial
        Assert.Contains(0xFEFC, forms); // lam-alef final
        Assert.All(forms, cp => Assert.True(cp is >= 0xFB50 and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF, cp.ToString("X4")));
    }
}
