using System.Text.Json;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Platform;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void Keys_hold_ints_or_texts_case_sensitively_with_defaults_for_the_rest()
    {
        var store = new PreferenceStore();

        store.SetInt("Level", 4);
        store.SetString("CompletedLevels", "0,1");
        Assert.True(store.HasKey("Level"));
        Assert.False(store.HasKey("level"));
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(7, store.GetInt("Missing", 7));
        Assert.Equal(0, store.GetInt("CompletedLevels"));
        Assert.Equal("0,1", store.GetString("CompletedLevels"));
        Assert.Equal("", store.GetString("Level"));

        store.SetString("Level", "now a text");
        Assert.Equal("now a text", store.GetString("Level"));
        store.DeleteKey("Level");
        Assert.False(store.HasKey("Level"));
        store.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void Save_writes_the_whole_store_as_json_naming_each_key_as_it_is()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("MusicMuted", 1);
        store.SetInt("Level", -3);
        store.SetString("LastTime", "12/23/2026 10:00:00");
        store.SetString("Quote \"and\" é", "line\nbreak");
        store.SetInt("Gone", 9);
        store.Save();
        store.DeleteKey("Gone");

        store.Save();

        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        Assert.Equal(["LastTime", "Level", "MusicMuted", "Quote \"and\" é"], root.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        Assert.Equal(JsonValueKind.Number, root.GetProperty("MusicMuted").ValueKind);
        Assert.Equal(-3, root.GetProperty("Level").GetInt32());
        Assert.Equal(JsonValueKind.String, root.GetProperty("LastTime").ValueKind);
        Assert.Equal(["preferences.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));

        var reread = new PreferenceStore(path);
        Assert.Equal(1, reread.GetInt("MusicMuted"));
        Assert.Equal("line\nbreak", reread.GetString("Quote \"and\" é"));
        Assert.False(reread.HasKey("Gone"));
        Assert.False(reread.HasUnsavedChanges);
    }

    [Fact]
    public void Writes_stay_in_memory_until_a_save()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("A", 1);
        Assert.False(File.Exists(path));
        store.Save();
        store.SetInt("A", 2);

        Assert.Equal(1, new PreferenceStore(path).GetInt("A"));
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_save_replaces_a_stale_temporary_file_and_makes_the_folder_it_needs()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "nested", "unbroken", "preferences.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path + ".tmp", "half a file from a crash");
        var store = new PreferenceStore(path);
        store.SetInt("A", 1);

        store.Save();

        Assert.False(File.Exists(path + ".tmp"));
        Assert.Equal(1, new PreferenceStore(path).GetInt("A"));
    }

    [Fact]
    public void A_failed_save_keeps_the_old_file_and_the_unsaved_changes()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("A", 1);
        store.Save();
        store.SetInt("A", 2);
        Directory.CreateDirectory(path + ".tmp");

        var error = Assert.ThrowsAny<Exception>(store.Save);
        Assert.True(error is IOException or UnauthorizedAccessException, error.ToString());

        Assert.True(store.HasUnsavedChanges);
        Assert.Equal(1, new PreferenceStore(path).GetInt("A"));
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Level\": 1.5}")]
    [InlineData("{\"Level\": 4294967296}")]
    [InlineData("{\"Level\": true}")]
    [InlineData("{\"Level\": 3} trailing")]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_play_starts_from_defaults(string content)
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        File.WriteAllText(path, content);
        var log = new Log { WriteToConsole = false };

        var store = new PreferenceStore(path, log);

        Assert.Empty(store.Keys);
        Assert.True(log.Contains("damaged", LogLevel.Warning));
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("Level", 2);
        store.Save();
        Assert.Equal(2, new PreferenceStore(path).GetInt("Level"));
    }

    [Fact]
    public void Binary_garbage_counts_as_damaged()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        File.WriteAllBytes(path, [0xFF, 0xFE, 0x00, 0x7B, 0x80, 0x81]);
        var log = new Log { WriteToConsole = false };

        Assert.Empty(new PreferenceStore(path, log).Keys);
        Assert.True(log.Contains("damaged", LogLevel.Warning));
    }
}
