namespace Wildrun.Core.Diagnostics;

/// <summary>
/// The log of the engine-free code. It writes to the console until the host points <see cref="Sink"/>
/// at its own debug log.
/// </summary>
public static class CoreLog
{
    private static Action<CoreLogLevel, string> sink = WriteToConsole;

    /// <summary>Where log lines go; setting null restores the console.</summary>
    public static Action<CoreLogLevel, string> Sink
    {
        get => sink;
        set => sink = value ?? WriteToConsole;
    }

    public static void Info(string message) => sink(CoreLogLevel.Info, message);

    public static void Warning(string message) => sink(CoreLogLevel.Warning, message);

    public static void Error(string message) => sink(CoreLogLevel.Error, message);

    private static void WriteToConsole(CoreLogLevel level, string message)
    {
        if (level == CoreLogLevel.Info)
            Console.Out.WriteLine(message);
        else
            Console.Error.WriteLine($"{level}: {message}");
    }
}
