using System.Text;

namespace Wildrun.Engine.Diagnostics;

/// <summary>
/// The debug log: information, warning and error lines to the console and to a log file,
/// with the last entries kept in memory so tests and tools can read them.
/// </summary>
public sealed class DebugLog : IDisposable
{
    public const int KeptEntries = 1000;

    private readonly object gate = new();
    private readonly Queue<LogEntry> entries = new();
    private readonly Func<DateTimeOffset> now;
    private StreamWriter? file;

    public DebugLog(bool writeToConsole = true, string? filePath = null, Func<DateTimeOffset>? now = null)
    {
        WriteToConsole = writeToConsole;
        this.now = now ?? (() => DateTimeOffset.UtcNow);
        if (filePath is not null)
        {
            OpenFile(filePath);
        }
    }

    public bool WriteToConsole { get; set; }

    public string? FilePath { get; private set; }

    /// <summary>Raised for every entry, on the thread that logged it.</summary>
    public event Action<LogEntry>? Logged;

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate)
            {
                return entries.ToArray();
            }
        }
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception as an error, with its type, message and stack.</summary>
    public void Exception(Exception exception, string? context = null)
    {
        var text = context is null ? exception.ToString() : context + ": " + exception;
        Write(LogLevel.Error, text);
    }

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(now(), level, message ?? string.Empty);
        lock (gate)
        {
            entries.Enqueue(entry);
            while (entries.Count > KeptEntries)
            {
                entries.Dequeue();
            }
            var line = Format(entry);
            if (WriteToConsole)
            {
                (level == LogLevel.Information ? Console.Out : Console.Error).WriteLine(line);
            }
            try
            {
                file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
            }
        }
        Logged?.Invoke(entry);
    }

    public void ClearEntries()
    {
        lock (gate)
        {
            entries.Clear();
        }
    }

    /// <summary>Starts appending to a log file (creating its folder); replaces any file opened before.</summary>
    public void OpenFile(string path)
    {
        lock (gate)
        {
            CloseFile();
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            FilePath = path;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            CloseFile();
        }
    }

    private void CloseFile()
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // The lines a full disk refused are still in the writer's buffer; they are lost, not the game.
        }
        file = null;
    }

    private static string Format(LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            _ => "INFO",
        };
        return entry.Time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'") + " [" + level + "] " + entry.Message;
    }
}
