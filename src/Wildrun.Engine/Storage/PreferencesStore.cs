/*
 * Keeps the settings in a dictionary that the constructor fills from disk; getters and setters
 * touch only that memory, and nothing reaches the file until Save is called. Setters go through
 * Put, which raises IsDirty only on a real change, and Save uses that flag to skip needless
 * writes. Load and Parse read what Serialize and WriteAtomically produce, so the two sides must
 * agree on the "strings" and "ints" sections. Once readOnlyBecause is set, by a failed load or by
 * MakeReadOnly, Save leaves the file alone for the life of the object.
 */
using System.Text.Json;
using Wildrun.Engine.Diagnostics;

namespace Wildrun.Engine.Storage;

/// <summary>
/// The persistent key-value store of strings and integers. One JSON file, rewritten atomically
/// (temp file, flush to disk, rename) and readable by its owner only. A key holds one kind of value:
/// reading it as the other kind gives the default.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly DebugLog log;
    /// <summary>
    /// Null while saving is allowed; no code here sets it back to null, so the block is permanent.
    /// </summary>
    private string? readOnlyBecause;

    public PreferencesStore(string filePath, DebugLog log)
    {
        FilePath = Path.GetFullPath(filePath);
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when there are changes not yet written.</summary>
    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// A missing key and a key holding an integer both give the default, because an integer entry
    /// has a null Text.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Text is not null ? v.Text : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Text is null ? v.Number : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new Value(value, 0));
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Put(key, new Value(null, value));
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// Keeps the file as it is from now on: changes stay in memory. For a process that only reads a store
    /// another one owns, which would otherwise write back what it read over what the owner saved since.
    /// </summary>
    public void MakeReadOnly(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        // The first reason stays, so a later call does not replace the one set by a failed load.
        readOnlyBecause ??= reason;
    }

    /// <summary>Writes the store now if it changed. Failures are logged and leave the old file in place.</summary>
    public bool Save()
    {
        // Tested before the read-only state, so an unchanged read-only store still reports
        // success; false means changes remain unwritten.
        if (!IsDirty)
        {
            return true;
        }
        if (readOnlyBecause is not null)
        {
            return false;
        }
        try
        {
            WriteAtomically(Serialize());
            // Cleared only after the rename succeeded, so a failed save stays dirty and the next
            // Save tries again.
            IsDirty = false;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Exception(ex, "Preferences could not be saved to " + FilePath);
            return false;
        }
    }

    private void Put(string key, Value value)
    {
        // Compares kind and content: storing 5 over 5 changes nothing, while storing the text "5"
        // over the number 5 replaces it and marks the store dirty.
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        values[key] = value;
        IsDirty = true;
    }

    private void Load()
    {
        // No file is the normal first run: the store starts empty and may still be saved.
        if (!File.Exists(FilePath))
        {
            return;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The file is there but cannot be read: keep it untouched rather than overwrite it with nothing.
            readOnlyBecause = ex.Message;
            log.Error("Preferences file " + FilePath + " could not be read (" + ex.Message + "); changes will not be saved.");
            return;
        }
        try
        {
            Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            // Parse fills the dictionary as it goes, so a failure halfway leaves entries that must
            // be dropped.
            values.Clear();
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'");
            try
            {
                // Moving the bad file frees the path for the next Save. Without overwrite, an
                // existing target raises IOException and ends in the read-only branch below.
                File.Move(FilePath, aside);
                log.Warning("Preferences file was unreadable (" + ex.Message + "); kept it as " + aside + " and started empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Saving now would overwrite the only copy of what was there: keep it and save nothing.
                readOnlyBecause = moveError.Message;
                log.Error("Preferences file " + FilePath + " was unreadable (" + ex.Message + ") and could not be moved aside ("
                    + moveError.Message + "); started empty, changes will not be saved.");
            }
        }
    }

    /// <summary>
    /// Writes straight into values rather than through Put, so loading does not mark the store
    /// dirty. Either section may be absent.
    /// </summary>
    private void Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("the top level is not an object");
        }
        if (root.TryGetProperty("strings", out var strings))
        {
            if (strings.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("\"strings\" is not an object");
            }
            foreach (var property in strings.EnumerateObject())
            {
                // A JSON null gives null here and is rejected, since a null Text would turn the
                // entry into an integer.
                values[property.Name] = new Value(property.Value.GetString() ?? throw new InvalidDataException("null string value"), 0);
            }
        }
        if (root.TryGetProperty("ints", out var ints))
        {
            if (ints.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("\"ints\" is not an object");
            }
            foreach (var property in ints.EnumerateObject())
            {
                // Integers are read second, so a key present in both sections ends up as an
                // integer. A fraction or a number beyond 32 bits throws FormatException, which
                // makes Load set the whole file aside.
                values[property.Name] = new Value(null, property.Value.GetInt32());
            }
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the buffer is read, as that flushes its last bytes.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("strings");
            // Ordinal sorting makes the output depend only on the content, not on the order of
            // insertion.
            foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (pair.Value.Text is not null)
                {
                    writer.WriteString(pair.Key, pair.Value.Text);
                }
            }
            writer.WriteEndObject();
            writer.WriteStartObject("ints");
            foreach (var pair in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (pair.Value.Text is null)
                {
                    writer.WriteNumber(pair.Key, pair.Value.Number);
                }
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void WriteAtomically(byte[] content)
    {
        var folder = Path.GetDirectoryName(FilePath)!;
        UserDataFolder.Create(folder);
        var temp = FilePath + ".tmp";
        // A temp file left by an interrupted save would make CreateNew fail.
        File.Delete(temp);
        var options = new FileStreamOptions
        {
            Mode = FileMode.CreateNew,
            Access = FileAccess.Write,
            Share = FileShare.None,
        };
        if (!OperatingSystem.IsWindows())
        {
            // Applies only when a file is created, and setting it on Windows throws.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(content);
            // The content must be on disk before the rename, or a crash could leave the final name
            // on an incomplete file.
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
    }

    /// <summary>
    /// A null Text marks an integer; for text, Number is 0, so record equality compares correctly.
    /// </summary>
    private readonly record struct Value(string? Text, int Number);
}
