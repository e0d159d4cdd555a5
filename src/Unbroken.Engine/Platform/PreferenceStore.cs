using System.Text;
using System.Text.Json;

namespace Unbroken.Engine;

/// <summary>
/// Keys (case-sensitive) to 32-bit integers or texts. Writes stay in memory until <see cref="Save"/>,
/// which replaces the whole file at once (<see cref="AtomicFile"/>), so a crash leaves either the
/// old file or the new one. The file is a JSON object naming each key as it is: numbers are
/// integers, strings are texts. A damaged file is kept aside and the game starts from defaults.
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
        : this(path, log, static p => RegularFile.Read(p, MaxFileBytes))
    {
    }

    /// <summary>A store whose file is read through <paramref name="read"/>, so tests can refuse it.</summary>
    internal PreferenceStore(string path, Log? log, Func<string, byte[]> read)
    {
        FilePath = path;
        _log = log;
        _read = read;
        Load();
    }

    private readonly Func<string, byte[]>? _read;

    public string? FilePath { get; }

    /// <summary>Writes made since the last save.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public int SaveCount { get; private set; }

    /// <summary>Grows with every write, so a watcher can tell cheaply that something changed.</summary>
    public long Version { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>True when the key holds an integer (false for a text, or no value).</summary>
    public bool HoldsInt(string key) => _values.TryGetValue(key, out var value) && value is int;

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

    /// <summary>Larger preference files are refused as damaged: the game's own never come near it.</summary>
    public const long MaxFileBytes = 4 * RegularFile.MiB;

    /// <summary>Why the latest save failed; empty after a save that worked.</summary>
    public string? LastSaveProblem { get; private set; }

    /// <summary>Runs after each save that could not be written, with the reason (for a notice to the player).</summary>
    public event Action<string>? SaveFailed;

    /// <summary>
    /// Writes the whole store to its file atomically; a store without a file only marks itself
    /// saved. A save that cannot be written (a full disk, a folder made read-only) is logged with
    /// the path and the reason and returns false: everything stays in memory and unsaved, so the
    /// next save writes it all.
    /// </summary>
    public bool Save()
    {
        SaveCount++;
        if (FilePath is null)
        {
            HasUnsavedChanges = false;
            return true;
        }

        var problem = _unreadable is { } unreadable
            ? $"the file there could not be read ({unreadable}) and is not saved over"
            : TryWrite();
        LastSaveProblem = problem;
        if (problem is null)
        {
            HasUnsavedChanges = false;
            return true;
        }

        _log?.Error($"Progress could not be saved to {FilePath}: {problem}");
        SaveFailed?.Invoke(problem);
        return false;
    }

    /// <summary>
    /// Does what a save does short of writing: the file's text is made and dropped and the
    /// replacement of the file is rehearsed (see <see cref="AtomicFile.Prepare"/>). Called where
    /// the store is made, before the game uses it, so the first save finds its code bound.
    /// </summary>
    internal void PrepareSave()
    {
        if (FilePath is null || _unreadable is not null)
        {
            return;
        }

        _ = Serialize();
        AtomicFile.Prepare(FilePath);
    }

    private string? TryWrite()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath!))!);
            AtomicFile.Write(FilePath!, Serialize());
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();

            // Sorted as an array of keys rather than through LINQ's ordering of the pairs, whose
            // code for them is compiled afresh at each start (the first save comes before the first
            // frame); the array sort of strings comes compiled with the runtime.
            var keys = new string[_values.Count];
            _values.Keys.CopyTo(keys, 0);
            Array.Sort(keys, StringComparer.Ordinal);
            foreach (var key in keys)
            {
                var value = _values[key];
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

    private string? _unreadable;

    private void Load()
    {
        if (FilePath is null || !Path.Exists(FilePath))
        {
            return;
        }

        JsonDocument document;
        try
        {
            var bytes = _read!(FilePath);
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            document = JsonDocument.Parse(text);
        }
        catch (UnauthorizedAccessException e)
        {
            // Not damaged, only closed to us: leave it as it is, and do not save over it.
            _unreadable = e.Message;
            _log?.Warning($"The preference file {FilePath} cannot be read ({e.Message}); it is left as it is, play starts from defaults and progress is not saved over it.");
            return;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or DecoderFallbackException)
        {
            var aside = SetAside(move: true);
            _log?.Warning($"The preference file {FilePath} is damaged ({Reason(e)}); {aside} and play starts from defaults.");
            return;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                var aside = SetAside(move: true);
                _log?.Warning($"The preference file {FilePath} is damaged (it does not hold a JSON object); {aside} and play starts from defaults.");
                return;
            }

            // One bad value costs only its own key: it reads as its default, the original is
            // copied aside, and the next save writes the file without it.
            var bad = new List<string>();
            foreach (var property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.Number when property.Value.TryGetInt32(out var i):
                        _values[property.Name] = i;
                        break;
                    case JsonValueKind.String:
                        _values[property.Name] = property.Value.GetString()!;
                        break;
                    default:
                        bad.Add($"\"{property.Name}\" = {Shorten(property.Value.GetRawText())}");
                        break;
                }
            }

            if (bad.Count > 0)
            {
                var aside = SetAside(move: false);
                _log?.Warning($"The preference file {FilePath} has values that are neither a 32-bit integer nor a text: {string.Join(", ", bad)}; those keys read as their defaults, the others are kept, and {aside}.");
            }
        }
    }

    private static string Reason(Exception e) => e switch
    {
        JsonException => "it is not valid JSON",
        DecoderFallbackException => "it is not UTF-8 text",
        _ => e.Message,
    };

    private static string Shorten(string raw)
    {
        raw = raw.ReplaceLineEndings(" ");
        return raw.Length <= 60 ? raw : raw[..57] + "...";
    }

    /// <summary>Moves or copies the file to a name no earlier copy holds; says where it went.</summary>
    private string SetAside(bool move)
    {
        var stem = $"{FilePath}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
        for (var n = 1; n < 1000; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (Path.Exists(aside))
            {
                continue;
            }

            try
            {
                if (move)
                {
                    File.Move(FilePath!, aside, overwrite: false);
                }
                else
                {
                    File.Copy(FilePath!, aside, overwrite: false);
                }

                return $"it was kept as {aside}";
            }
            catch (IOException) when (Path.Exists(aside))
            {
                // Taken between the test and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"it could not be kept aside ({e.Message})";
            }
        }

        return "it could not be kept aside (no free name)";
    }
}
