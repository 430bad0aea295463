namespace Wildrun.Tests.Support;

/// <summary>A test that runs the game in a real window as a process of its own; skipped without a display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = DisplayTheoryAttribute.WhyNot();
}

/// <inheritdoc cref="DisplayFactAttribute"/>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = WhyNot();

    internal static string? WhyNot() =>
        OperatingSystem.IsWindows() ? "These tests send POSIX signals and read X11 output."
        : string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? "No display (DISPLAY unset): the game needs one, e.g. Xvfb."
        : null;
}
