using Wildrun.Engine.Raylib.Tests.Fonts;

namespace Wildrun.Engine.Raylib.Tests.Window;

/// <summary>A test that opens a real window; reported as skipped where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>Also skip where no installed font covers Latin and Arabic.</summary>
    public bool NeedsLatinAndArabicFont { get; set; }

    /// <summary>Also skip where this program is not on the PATH.</summary>
    public string? NeedsProgram { get; set; }

    /// <summary>Also skip where any of these files is missing.</summary>
    public string[] NeedsFiles { get; set; } = [];

    public override string? Skip
    {
        get => base.Skip ?? MissingRequirement();
        set => base.Skip = value;
    }

    public static bool HasDisplay =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private string? MissingRequirement()
    {
        if (!HasDisplay) return "No display (DISPLAY unset): window tests need one, e.g. Xvfb.";
        if (NeedsLatinAndArabicFont && !SystemFontFactAttribute.HasLatinAndArabic)
            return "No installed font covers Latin and Arabic (install fonts-dejavu-core).";
        var missing = NeedsFiles.FirstOrDefault(f => !File.Exists(f));
        if (missing is not null) return $"{missing} is not installed.";
        if (NeedsProgram is not null && !OnPath(NeedsProgram))
            return $"{NeedsProgram} is not installed.";
        return null;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, program)));
}
