using Wildrun.Engine.Raylib.Fonts;

namespace Wildrun.Engine.Raylib.Tests.Fonts;

/// <summary>A test that needs an installed font covering Latin and Arabic (fonts-dejavu-core gives one).</summary>
public sealed class SystemFontFactAttribute : FactAttribute
{
    private static readonly Lazy<FontChoice> Found = new(() => new FontLocator().Locate());

    public SystemFontFactAttribute()
    {
        if (!HasLatinAndArabic) Skip = "No installed font covers Latin and Arabic (install fonts-dejavu-core).";
    }

    public static FontChoice Choice => Found.Value;

    public static bool HasLatinAndArabic =>
        Choice.Files.Any(f => f.HasLatin) && Choice.Files.Any(f => f.HasArabic);
}
