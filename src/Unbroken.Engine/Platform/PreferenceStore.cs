using System.Text;
using System.Text.Json;

namespace Unbroken.Engine;

/// <summary>
/// Keys (case-sensitive) to 32-bit integers or texts. Writes stay in memory until <see cref="Save"/>,
/// which writes the whole store at once: a temporary file, flushed to disk, then renamed over the
/// old one, so a crash leaves either the old file or the new one. The file is a JSON object naming
/// each key as it is: numbers are integers, strings are texts. A damaged file is kept aside and
/// the game starts from defaults.
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;

    /// <summary>A store kept only in memory.</summary>
    public PreferenceStore()
    {
    }

    /// <summary>A store backed by <paramref name="path"/>, read now.</summary>
    public PreferenceStore(string path, Log? log = null)
    {
        FilePath = path;
        _log = log;
        Load();
    }

    public string? FilePath { get; }

    /// <summary>Writes made since the last save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int SaveCount { get; private set; }

    /// <summary>Grows with every write, so a watcher can tell cheaply that something changed.</summary>
    public long Version { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var value) && value is int i ? i : defaultValue;

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var value) && value is string s ? s : defaultValue;

    public void SetInt(string key, int value)
    {
        _values[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        _values[key] = value ?? "";
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
        {
            Changed();
        }
    }

    public void DeleteAll()
    {
        _values.Clear();
        Changed();
    }

    /// <summary>A copy of every key and value, for <see cref="Restore"/>.</summary>
    public IReadOnlyDictionary<string, object> Snapshot() => new Dictionary<string, object>(_values, StringComparer.Ordinal);

    /// <summary>Puts back exactly the keys and values of a snapshot; unsaved until the next save.</summary>
    public void Restore(IReadOnlyDictionary<string, object> snapshot)
    {
        _values.Clear();
        foreach (var (key, value) in snapshot)
        {
            _values[key] = value;
        }

        Changed();
    }

    private void Changed()
    {
        HasUnsavedChanges = true;
        Version++;
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Writes the whole store to its file atomically; a store without a file only marks itself saved.</summary>
    public void Save()
    {
        SaveCount++;
        if (FilePath is null)
        {
            HasUnsavedChanges = false;
            return;
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(folder);
        var temporary = FilePath + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Serialize());
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, FilePath, overwrite: true);
        }
        catch
        {
            // The old file stays as it was; a half-written temporary file is of no use to anyone.
            TryDelete(temporary);
            throw;
        }

        HasUnsavedChanges = false;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (value is int i)
                {
                    writer.WriteNumber(key, i);
                }
                else
                {
                    writer.WriteString(key, (string)value);
                }
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            var text = File.ReadAllText(FilePath, Encoding.UTF8);
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the file does not hold a JSON object");
            }

            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                values[property.Name] = property.Value.ValueKind switch
                {
                    JsonValueKind.Number when property.Value.TryGetInt32(out var i) => i,
                    JsonValueKind.String => property.Value.GetString()!,
                    _ => throw new FormatException($"key \"{property.Name}\" holds neither a 32-bit integer nor a text"),
                };
            }

            foreach (var (key, value) in values)
            {
                _values[key] = value;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or DecoderFallbackException or UnauthorizedAccessException)
        {
            var aside = $"{FilePath}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                aside = "(could not be moved)";
            }

            _values.Clear();
            _log?.Warning($"The preference file {FilePath} is damaged ({e.Message}); it was kept as {aside} and play starts from defaults.");
        }
    }
}
