using Wildrun.Engine.Bidi;

namespace Wildrun.Engine.Tests.Bidi;

public class BidiReordererTests
{
    // Letters are left unshaped here so that the expected display order is readable.
    [Theory]
    [InlineData("سلام", "مالس")]
    [InlineData("بازی Wildrun خوب", "بوخ Wildrun یزاب")]                 // a Latin run keeps its order
    [InlineData("سطح 12", "12 حطس")]                                   // numbers read left to right
    [InlineData("مرحله 3 از 10", "10 زا 3 هلحرم")]
    [InlineData("امتیاز: 1,250", "1,250 :زایتما")]                      // a separator inside a number stays in it
    [InlineData("Wildrun 50% تخفیف", "فیفخت Wildrun 50%")]             // a terminator belongs to its number
    [InlineData("تخفیف 50%", "%50 فیفخت")]                             // after Arabic letters it is a number of their own, the sign a neutral
    [InlineData("۱۲ کارت", "تراک ۱۲")]                                 // Persian digits
    [InlineData("Level 3", "Level 3")]                                 // a left-to-right line is unchanged
    [InlineData("خوش آمدید!", "!دیدمآ شوخ")]                           // closing punctuation ends up on the left
    [InlineData("بازی، کارت؟", "؟تراک ،یزاب")]
    [InlineData("سرعت 2.5x", "2.5x تعرس")]
    public void Right_to_left_runs_are_reversed_and_left_to_right_runs_kept(string logical, string display)
    {
        Assert.Equal(display, BidiReorderer.ReorderLine(logical));
    }

    [Theory]
    [InlineData("(سلام)", "(مالس)")]                                   // brackets are mirrored in a reversed run
    [InlineData("بازی (Wildrun) خوب", "بوخ (Wildrun) یزاب")]
    [InlineData("abc (def) ج", "ج abc (def)")]                        // a pair takes the direction of its content
    [InlineData("«سلام»", "«مالس»")]
    public void Brackets_keep_pointing_at_their_content(string logical, string display)
    {
        Assert.Equal(display, BidiReorderer.ReorderLine(logical));
    }

    [Fact]
    public void Marks_stay_after_their_letter_and_surrogate_pairs_stay_whole()
    {
        Assert.Equal("د" + "ب\u064E", BidiReorderer.ReorderLine("ب\u064Eد"));
        Assert.Equal("\U0001F600 مالس", BidiReorderer.ReorderLine("سلام \U0001F600"));
    }

    [Fact]
    public void Invisible_direction_marks_are_dropped()
    {
        Assert.Equal("بآ", BidiReorderer.ReorderLine("آ\u200Fب\u200C"));
    }

    [Theory]
    // Numbers one by one, with spaces between, read right to left in a right-to-left sentence...
    [InlineData("مثل ۴ ۵ ۶.", ".۶ ۵ ۴ لثم")]
    [InlineData("مثل 4 5 6.", ".6 5 4 لثم")]
    // ...unless a left-to-right isolate holds them: then they rise from left to right as written.
    [InlineData("مثل \u2066۴ ۵ ۶\u2069.", ".۴ ۵ ۶ لثم")]
    [InlineData("مثل \u2066۴ ۵ ۶\u2069 و ۷", "۷ و ۴ ۵ ۶ لثم")]
    // A first-strong isolate takes the direction of its first letter; a right-to-left one its own.
    [InlineData("abc \u2068ابج\u2069 d", "abc جبا d")]
    [InlineData("مثل \u2067abc ابج\u2069", "جبا abc لثم")]
    // Isolates nest; one left open runs to the end of the line; a lone closing mark is only dropped.
    [InlineData("مثل \u2066a \u2067ب ج\u2069 d\u2069", "a ج ب d لثم")]
    [InlineData("مثل \u20661 2", "1 2 لثم")]
    [InlineData("مثل\u2069 ۱۲", "۱۲ لثم")]
    public void Isolates_keep_their_content_in_its_own_direction(string logical, string display)
    {
        Assert.Equal(display, BidiReorderer.ReorderLine(logical));
    }

    [Fact]
    public void Left_to_right_base_keeps_latin_first()
    {
        Assert.Equal("abc جبا", BidiReorderer.ReorderLine("abc ابج", rightToLeft: false));
        // a number after Arabic letters belongs to their run
        Assert.Equal("abc 12 جبا", BidiReorderer.ReorderLine("abc ابج 12", rightToLeft: false));
    }
}
