/*
 * Checks PreferenceStore, a set of int and text values that loads from a JSON file when
 * constructed and reaches the disk again on Save. A typical test prepares the file or folder,
 * constructs a store, changes values, saves, and then constructs a second store on the same path
 * to see what was really written. Damaged files, odd file types, failed saves and left-overs of
 * killed saves are set up on the real file system, and the outcome is read from the Log and the
 * folder listing. The fifo cases need libc, so they run on Unix-like systems.
 */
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
        // Differs from the stored key by case alone, so it counts as missing and gives the default
        // of 0.
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(7, store.GetInt("Missing", 7));
        // Asking for the other type does not convert or throw: a text read as an int gives 0, and
        // an int read as a text gives an empty string.
        Assert.Equal(0, store.GetInt("CompletedLevels"));
        Assert.Equal("0,1", store.GetString("CompletedLevels"));
        Assert.Equal("", store.GetString("Level"));

        // A key holds one value of one type, so the text takes the place of the int 4.
        store.SetString("Level", "now a text");
        Assert.Equal("now a text", store.GetString("Level"));
        store.DeleteKey("Level");
        Assert.False(store.HasKey("Level"));
        store.DeleteAll();
        Assert.Empty(store.Keys);
        // Emptying the store is itself a change, so there is something to save even with no keys
        // left.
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
        // Quotes, a non-ASCII letter and a line break must survive JSON escaping in both key and
        // value.
        store.SetString("Quote \"and\" é", "line\nbreak");
        store.SetInt("Gone", 9);
        store.Save();
        // Gone is already in the file from the first save, so it disappears only if the second
        // save writes the whole store anew instead of merging into the old file.
        store.DeleteKey("Gone");

        store.Save();

        using var document = JsonDocument.Parse(File.ReadAllText(path));
        var root = document.RootElement;
        // The names are sorted because the order of keys in the file is not part of the check.
        Assert.Equal(["LastTime", "Level", "MusicMuted", "Quote \"and\" é"], root.EnumerateObject().Select(p => p.Name).Order(StringComparer.Ordinal));
        Assert.Equal(JsonValueKind.Number, root.GetProperty("MusicMuted").ValueKind);
        Assert.Equal(-3, root.GetProperty("Level").GetInt32());
        Assert.Equal(JsonValueKind.String, root.GetProperty("LastTime").ValueKind);
        Assert.Equal(["preferences.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));

        var reread = new PreferenceStore(path);
        Assert.Equal(1, reread.GetInt("MusicMuted"));
        Assert.Equal("line\nbreak", reread.GetString("Quote \"and\" é"));
        Assert.False(reread.HasKey("Gone"));
        // Loading fills the store but does not count as a change.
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

        // A fresh store sees the saved 1, while the 2 set afterwards exists just in the first
        // store's memory.
        Assert.Equal(1, new PreferenceStore(path).GetInt("A"));
        Assert.True(store.HasUnsavedChanges);
    }

    [Fact]
    public void A_save_makes_the_folder_it_needs_and_removes_what_a_killed_save_left()
    {
        using var folder = new TempFolder();
        // Neither nested nor unbroken exists yet, so the first save must create both levels.
        var path = Path.Combine(folder.Path, "nested", "unbroken", "preferences.json");
        var store = new PreferenceStore(path);
        store.SetInt("A", 1);
        store.Save();
        using (var child = System.Diagnostics.Process.Start("true")!)
        {
            child.WaitForExit();
            // The name follows the pattern of AtomicFile's temporary files. The id is from a child
            // that has already exited, so the next save may treat the file as abandoned.
            File.WriteAllText(Path.Combine(Path.GetDirectoryName(path)!, $".preferences.json.{child.Id}-0123456789abcdef.tmp"), "half a file from a kill");
        }

        store.SetInt("A", 2);
        store.Save();

        Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Equal(2, new PreferenceStore(path).GetInt("A"));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public async Task A_link_or_a_fifo_at_the_old_temporary_name_is_never_written_through_or_waited_on(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var victim = folder.File("victim.txt");
        File.WriteAllText(victim, "another file");
        if (kind == "link")
        {
            // If a save opened the fixed name path + ".tmp" and wrote to it, the text would go
            // through the link into victim.txt.
            File.CreateSymbolicLink(path + ".tmp", victim);
        }
        else
        {
            // Opening a fifo for writing waits until a reader appears, so a save that used this
            // name would hang. The mode 0x1B6 is octal 666, read and write for everyone before the
            // umask, and mkfifo returns 0 on success.
            Assert.Equal(0, Native.mkfifo(path + ".tmp", 0x1B6));
        }

        var store = new PreferenceStore(path);
        store.SetInt("Level", 3);
        // The save runs on another thread so that a hang shows up as a failed assertion after five
        // seconds instead of blocking the test run.
        var save = Task.Run(store.Save);

        Assert.Same(save, await Task.WhenAny(save, Task.Delay(TimeSpan.FromSeconds(5))));
        Assert.True(await save);
        Assert.Equal("another file", File.ReadAllText(victim));
        // GetAttributes gives Normal when no other attribute applies and sets ReparsePoint for a
        // link, so this mask shows that the saved path is a plain file.
        Assert.Equal(FileAttributes.Normal, File.GetAttributes(path) & (FileAttributes.ReparsePoint | FileAttributes.Normal));
        Assert.Equal(3, new PreferenceStore(path).GetInt("Level"));
    }

    [Fact]
    public void A_failed_save_is_logged_with_path_and_reason_keeps_everything_and_the_next_save_retries()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var log = new Log { WriteToConsole = false };
        var store = new PreferenceStore(path, log);
        var failures = new List<string>();
        store.SaveFailed += failures.Add;
        store.SetInt("A", 1);
        // This save succeeds, so the failure below happens to a store that already has a file on
        // disk.
        store.Save();
        store.SetInt("A", 2);
        store.SetString("B", "kept");

        // A folder at the file's own name refuses the rename, as a full disk refuses the write.
        File.Move(path, path + ".kept");
        Directory.CreateDirectory(path);

        Assert.False(store.Save());
        // One failed save raises SaveFailed once, and the text it passes is the one
        // LastSaveProblem keeps.
        Assert.Single(failures);
        Assert.True(log.Contains($"Progress could not be saved to {path}: ", LogLevel.Error));
        Assert.Equal(failures[0], store.LastSaveProblem);
        Assert.True(store.HasUnsavedChanges);
        // The listing holds just the folder and the file moved away, so the failed save removed
        // its temporary file.
        Assert.Equal(["preferences.json", "preferences.json.kept"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // With the folder gone, the same store saves without any value being set again, which
        // proves that the failure dropped neither the values nor the unsaved state.
        Directory.Delete(path);
        Assert.True(store.Save());
        Assert.Null(store.LastSaveProblem);
        var reread = new PreferenceStore(path);
        Assert.Equal(2, reread.GetInt("A"));
        Assert.Equal("kept", reread.GetString("B"));
    }

    /// <summary>
    /// The cases differ in kind: broken syntax, an empty file, valid JSON whose root is not an
    /// object, and a valid object followed by extra text. The last must not load as Level 3.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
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
        // The whole file is unusable, so it is moved aside rather than copied, and the path is
        // free for the next save.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        store.SetInt("Level", 2);
        store.Save();
        Assert.Equal(2, new PreferenceStore(path).GetInt("Level"));
    }

    /// <summary>
    /// The first text goes into the JSON object; the second is how the warning must name the entry,
    /// as key = value with the value's raw JSON. 4294967296 is 2^32, a whole number past the int
    /// maximum of 2147483647, so it is refused rather than wrapped to 0.
    /// </summary>
    [Theory]
    [InlineData("\"MusicMuted\": true", "\"MusicMuted\" = true")]
    [InlineData("\"Level\": 1.5", "\"Level\" = 1.5")]
    [InlineData("\"Level\": 4294967296", "\"Level\" = 4294967296")]
    [InlineData("\"Extra\": {\"x\": [1]}", "\"Extra\" = {\"x\": [1]}")]
    public void A_wrong_typed_value_costs_only_its_key_and_the_original_is_copied_aside(string bad, string named)
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        // The bad entry sits between two good ones, so loading must carry on past it. Leveltxt
        // begins with Level, which shows that refusing the key Level does not touch a longer key.
        var content = $"{{\"CompletedLevels\": \"0,1,2\", {bad}, \"Leveltxt\": 4}}";
        File.WriteAllText(path, content);
        var log = new Log { WriteToConsole = false };

        var store = new PreferenceStore(path, log);

        Assert.Equal("0,1,2", store.GetString("CompletedLevels"));
        Assert.Equal(4, store.GetInt("Leveltxt"));
        // The two good keys are all that is left; the bad one is absent, not stored with a
        // default.
        Assert.Equal(2, store.Keys.Count);
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning).Message;
        Assert.Contains(named, warning, StringComparison.Ordinal);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "preferences.json.damaged-*"));
        // The warning names the full path of the copy, so a player can find the original values.
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(aside));
        // Most of the file was usable, so it stays in place and a copy goes aside, unlike a wholly
        // damaged file, which is moved.
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void Damaged_loads_in_the_same_second_keep_every_copy()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        var log = new Log { WriteToConsole = false };
        for (var i = 0; i < 3; i++)
        {
            // Written anew in each round because loading a damaged file moves it away from the
            // path.
            File.WriteAllText(path, $"broken {i}");
            _ = new PreferenceStore(path, log);
        }

        var copies = Directory.GetFiles(folder.Path, "preferences.json.damaged-*");
        // The three loads normally fall within one second, so a copy named by the time alone would
        // collide with an earlier one and lose it.
        Assert.Equal(["broken 0", "broken 1", "broken 2"], copies.Select(File.ReadAllText).Order());
        // Each warning differs from the others, even though the same path was damaged three times.
        Assert.Equal(3, log.Lines.Select(l => l.Message).Distinct().Count());
    }

    [Fact]
    public void A_file_that_cannot_be_read_for_permissions_is_left_alone_and_never_saved_over()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        File.WriteAllText(path, "{\"Level\": 7}");
        var log = new Log { WriteToConsole = false };

        // The third argument takes the place of reading the file. Throwing from it gives a
        // permission error even when the tests run as root, whom file modes would not stop.
        var store = new PreferenceStore(path, log, _ => throw new UnauthorizedAccessException("Access to the path is denied."));
        store.SetInt("Level", 1);

        // The store never learned what the file holds, so saving its single key would wipe out
        // Level 7; Save reports false instead and the file keeps its text.
        Assert.False(store.Save());
        Assert.True(log.Contains("cannot be read (Access to the path is denied.)", LogLevel.Warning));
        Assert.False(log.Contains("damaged"));
        Assert.Equal("{\"Level\": 7}", File.ReadAllText(path));
        // An unreadable file is not a damaged one, so no copy is made aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "*damaged*"));
    }

    // Preparing a save runs on a worker beside the opening window: it must leave the folder, the
    // store and a killed save's left-over exactly as they were, and the real save after it works.
    [Theory]
    [InlineData("no folder yet")]
    [InlineData("no file yet")]
    [InlineData("a saved file")]
    [InlineData("a saved file and a killed save's left-over")]
    public void Preparing_a_save_writes_removes_and_marks_nothing(string start)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "unbroken", "preferences.json");
        // The id comes from an ended process, so the real save at the end may remove this file
        // while PrepareSave must leave it alone.
        var leftOver = Path.Combine(folder.Path, "unbroken", $".preferences.json.{EndedProcessId()}-0123456789abcdef.tmp");
        if (start != "no folder yet")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }

        // Matches both cases that begin with a saved file; the one with a left-over then also
        // enters the next block.
        if (start.StartsWith("a saved file", StringComparison.Ordinal))
        {
            var earlier = new PreferenceStore(path);
            earlier.SetInt("Level", 7);
            earlier.Save();
            // An old fixed write time makes even a rewrite with identical bytes show up in the
            // snapshot.
            File.SetLastWriteTimeUtc(path, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        }

        if (start.EndsWith("left-over", StringComparison.Ordinal))
        {
            File.WriteAllText(leftOver, "half a file from a kill");
        }

        var store = new PreferenceStore(path);
        // Leaves one change unsaved, so there is something PrepareSave could wrongly write or mark
        // as saved.
        store.SetString("LastGameTime", "12/26/2026 16:00:00");
        // Taken after the store is constructed and changed, so any difference found later can only
        // come from PrepareSave.
        var before = Snapshot(folder.Path);
        var (version, saves) = (store.Version, store.SaveCount);

        store.PrepareSave();

        Assert.Equal(before, Snapshot(folder.Path));
        Assert.True(store.HasUnsavedChanges);
        Assert.Equal((version, saves), (store.Version, store.SaveCount));

        Assert.True(store.Save());
        // The real save creates the folder if needed and clears the left-over, so in all four
        // cases one file remains.
        Assert.Equal(["preferences.json"], Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Equal("12/26/2026 16:00:00", new PreferenceStore(path).GetString("LastGameTime"));
    }

    // Every file and folder under the root with its size, its last write and its bytes.
    private static string[] Snapshot(string root) =>
        [.. Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(entry =>
            File.Exists(entry)
                ? $"{entry} {new FileInfo(entry).Length} {File.GetLastWriteTimeUtc(entry):O} {Convert.ToHexString(File.ReadAllBytes(entry))}"
                : $"{entry}/")];

    // The id of a process that has run and been reaped, for a left-over no running save owns.
    private static int EndedProcessId()
    {
        // The id is read after the wait but before the process object is disposed, while it is
        // still available.
        using var child = System.Diagnostics.Process.Start("true")!;
        child.WaitForExit();
        return child.Id;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    [InlineData("folder")]
    [InlineData("huge")]
    public void What_is_not_a_regular_file_of_a_sensible_size_is_refused_as_damaged_without_hanging(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        switch (kind)
        {
            case "fifo":
                // Opening a fifo for reading waits for a writer that never comes, so the type of
                // the file must be checked without a blocking open.
                Assert.Equal(0, Native.mkfifo(path, 0x1B6));
                break;
            case "zero":
                // A link to a device with no end: reading until end of file would never stop, so
                // the check has to look at the link's target.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                using (var file = File.Create(path))
                {
                    // One byte over the limit is enough for a refusal, and SetLength reaches that
                    // size without writing the content.
                    file.SetLength(PreferenceStore.MaxFileBytes + 1);
                }

                break;
        }

        var log = new Log { WriteToConsole = false };
        var store = new PreferenceStore(path, log);

        Assert.Empty(store.Keys);
        Assert.True(log.Contains("damaged", LogLevel.Warning));
        // The reason must come in the first line logged: the size is named for the huge file and
        // the file type for the other three.
        Assert.Contains(kind == "huge" ? "larger than 4 MiB" : "not a regular file", log.Lines[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Binary_garbage_counts_as_damaged()
    {
        using var folder = new TempFolder();
        var path = folder.File("preferences.json");
        File.WriteAllBytes(path, [0xFF, 0xFE, 0x00, 0x7B, 0x80, 0x81]);
        var log = new Log { WriteToConsole = false };

        // Bytes that do not parse end the same way as broken JSON text: an empty store and a
        // warning, with no exception out of the constructor.
        Assert.Empty(new PreferenceStore(path, log).Keys);
        Assert.True(log.Contains("damaged", LogLevel.Warning));
    }

    private static class Native
    {
        /// <summary>
        /// .NET has no call of its own for making a fifo, so this goes to libc. It returns 0 on
        /// success, which callers assert before relying on the fifo.
        /// </summary>
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int mkfifo(string path, uint mode);
    }
}
