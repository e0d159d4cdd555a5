/*
 * Feeds command lines to the real DesktopCommand parser, with a callback that records the options
 * in place of the one that would start the game. Invoke is the shared way in: its exit code,
 * recorded options and output tell whether the callback was reached and with what. The later tests
 * leave the parser for WindowSize and WindowPlacement, then return to it to compare DataDirAhead,
 * which looks at the raw words, with what a full parse gives.
 */
using System.CommandLine;
using Unbroken.Desktop.CommandLine;

namespace Unbroken.Desktop.Tests;

public sealed class DesktopCommandTests
{
    /// <summary>
    /// Options stay null when the callback never ran, as after a bad value or for --help. Output
    /// and error share one writer, so a test need not know which of them a message went to.
    /// </summary>
    private static (int ExitCode, DesktopOptions? Options, string Output) Invoke(params string[] args)
    {
        DesktopOptions? seen = null;
        var root = DesktopCommand.Create(options =>
        {
            seen = options;
            // A marker that differs from the 0 of a help request, so a test can tell that the exit
            // code came from this callback.
            return 7;
        });
        using var output = new StringWriter();
        var code = root.Parse(args).Invoke(new InvocationConfiguration { Output = output, Error = output });
        return (code, seen, output.ToString());
    }

    [Fact]
    public void Every_option_reaches_the_host_and_the_game()
    {
        // The -3 shows that a value starting with a dash is still read as the seed and not as
        // another option.
        var (code, options, _) = Invoke(
            "--frames", "120", "--steady-from", "61", "--screenshot", "out/shot.png", "--data-dir", "/tmp/ub", "--seed", "-3", "--level", "4",
            "--autoplay", "--round-trip", "3", "--memory-every", "30", "--ads", "nofill", "--size", "720x1280", "--fullscreen", "--sample", "--show-ad", "banners", "--levels", "packs/mine", "--reset-after", "2.5", "--show-popup", "settings");

        Assert.Equal(7, code);
        Assert.NotNull(options);
        Assert.Equal(120, options.Frames);
        Assert.Equal(61, options.SteadyFrom);
        Assert.Equal(30, options.MemoryEvery);
        Assert.Equal(3, options.Launch.RoundTrip);
        // Relative paths for the screenshot and the levels are made absolute against the working
        // folder during parsing.
        Assert.Equal(Path.GetFullPath("out/shot.png"), options.Screenshot);
        Assert.Equal("/tmp/ub", options.DataDir);
        Assert.Equal(-3, options.Seed);
        Assert.Equal(new WindowSize(720, 1280), options.Size);
        Assert.True(options.Fullscreen);
        Assert.Equal(4, options.Launch.Level);
        // The one --seed is delivered twice, to the host's options and to the game's launch
        // options; both must agree.
        Assert.Equal(-3, options.Launch.Seed);
        Assert.Equal("nofill", options.Launch.AdsMode);
        Assert.True(options.Launch.Autoplay && options.Launch.Sample);
        Assert.Equal("banners", options.Launch.ShowAd);
        Assert.Equal(Path.GetFullPath("packs/mine"), options.Launch.LevelsFolder);
        Assert.Equal(2.5, options.Launch.ResetAfterSeconds);
        Assert.Equal("settings", options.Launch.ShowPopup);
    }

    [Fact]
    public void The_editor_options_reach_the_game()
    {
        var (_, options, _) = Invoke("--editor", "--grid", "4x7", "--dense", "--pack", "mine.json", "--edit", "2", "--name", "Star", "--level-code", "UNB-AQ");

        var launch = options!.Launch;
        Assert.True(launch.Editor && launch.Dense);
        Assert.Equal((4, 7), launch.Grid);
        // The pack file comes through as typed, unlike the --levels path, which is made absolute.
        Assert.Equal(("mine.json", 2, "Star", "UNB-AQ"), (launch.PackFile, launch.EditLevel, launch.LevelName, launch.LevelCode));
    }

    [Fact]
    public void No_options_play_the_game_in_the_default_window()
    {
        var (_, options, _) = Invoke();

        Assert.NotNull(options);
        Assert.Null(options.Frames);
        Assert.Null(options.Screenshot);
        Assert.Null(options.Size);
        // Compares with launch options built from their own defaults, so a parser default that
        // drifts away from the type's own shows up here.
        Assert.Equal(new Game.LaunchOptions(), options.Launch);
    }

    /// <summary>
    /// Besides unreadable text, the rows cover values just past a limit, such as 61 rows where 60
    /// is the most, and one that is fine by itself: --round-trip 3 fails only because --autoplay is
    /// missing.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0", "--frames must be 1 or more")]
    [InlineData("--frames", "ten", "--frames expects a whole number")]
    [InlineData("--steady-from", "1", "--steady-from must be 2 or more")]
    [InlineData("--level", "0", "--level must be 1 or more")]
    [InlineData("--seed", "1.5", "--seed expects a whole number")]
    [InlineData("--size", "540", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size", "540x-960", "--size expects WIDTHxHEIGHT")]
    [InlineData("--size", "20x20", "--size expects WIDTHxHEIGHT")]
    [InlineData("--ads", "sometimes", "sometimes")]
    [InlineData("--screenshot", "shot.jpg", "--screenshot must name a .png file")]
    [InlineData("--reset-after", "-1", "--reset-after expects a number of seconds")]
    [InlineData("--reset-after", "soon", "--reset-after expects a number of seconds")]
    [InlineData("--unknown", "1", "--unknown")]
    [InlineData("--show-popup", "win", "win")]
    [InlineData("--data-dir", "", "--data-dir must name a folder, not an empty path.")]
    [InlineData("--data-dir", "  ", "--data-dir must name a folder, not an empty path.")]
    [InlineData("--levels", "", "--levels must name a folder or a file, not an empty path.")]
    [InlineData("--grid", "61x5", "--grid expects ROWSxCOLS, each 1 to 60")]
    [InlineData("--grid", "5", "--grid expects ROWSxCOLS, each 1 to 60")]
    [InlineData("--edit", "0", "--edit must be 1 or more")]
    [InlineData("--round-trip", "3", "--round-trip needs --autoplay")]
    [InlineData("--memory-every", "0", "--memory-every must be 1 or more")]
    public void A_bad_value_is_named_and_nothing_starts(string option, string value, string message)
    {
        var (code, options, output) = Invoke(option, value);

        Assert.NotEqual(0, code);
        // The exit code alone would not prove that nothing started, since the callback's 7 is not
        // 0 either.
        Assert.Null(options);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The subcommand's own --frames must give the same kind of message as the root option, with
    /// the refused text repeated in it.
    /// </summary>
    [Theory]
    [InlineData("0", "--frames must be 1 or more, not 0.")]
    [InlineData("many", "--frames expects a whole number, not \"many\".")]
    public void The_soak_takes_a_number_of_frames(string frames, string message)
    {
        var (code, options, output) = Invoke("soak", "--frames", frames);

        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// 9999999999 has only digits but is beyond 2147483647, the largest 32-bit int, and gets the
    /// same message as a word does.
    /// </summary>
    [Theory]
    [InlineData("--every", "x", "--every expects a whole number, not \"x\".")]
    [InlineData("--to", "9999999999", "--to expects a whole number, not \"9999999999\".")]
    public void The_contact_sheet_names_a_bad_number(string option, string value, string message)
    {
        var (code, options, output) = Invoke("levels", "sheet", "levels", "sheet.png", option, value);

        Assert.NotEqual(0, code);
        Assert.Null(options);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The number must appear without group separators, 1000000 and not 1,000,000. Help exits with
    /// 0, not 7, as the callback is not called.
    /// </summary>
    [Theory]
    [InlineData(new[] { "levels", "sheet", "--help" }, "(default 25). [default: 25]")]
    [InlineData(new[] { "soak", "--help" }, "Frames to run. [default: 1000000]")]
    public void A_default_number_reads_as_the_number_in_the_help(string[] args, string shown)
    {
        var (code, _, output) = Invoke(args);

        Assert.Equal(0, code);
        Assert.Contains(shown, output, StringComparison.Ordinal);
    }

    /// <summary>
    /// An upper-case X and spaces around the text are accepted.
    /// </summary>
    [Theory]
    [InlineData("540x960", 540, 960)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData(" 800x600 ", 800, 600)]
    public void Sizes_read_as_width_by_height(string text, int width, int height)
    {
        Assert.True(WindowSize.TryParse(text, out var size));
        Assert.Equal(new WindowSize(width, height), size);
    }

    // Monitor 0x0 is one raylib could not measure. Below 540x960 the smallest texts would fall
    // under 14 px, so no side goes below it, even on a monitor that cannot hold it.
    [Theory]
    [InlineData(null, 1920, 1080, "540x960", false)]
    [InlineData(null, 1366, 768, "396x704", false)]
    [InlineData(null, 1920, 1200, "540x960", false)]
    [InlineData(null, 2560, 2160, "540x960", false)]
    [InlineData(null, 800, 480, "234x416", false)]
    [InlineData(null, 0, 0, "540x960", false)]
    [InlineData("720x1280", 1366, 768, "432x768", true)]
    [InlineData("720x1280", 1920, 1200, "675x1200", true)]
    [InlineData("16384x16384", 1280, 1024, "1024x1024", true)]
    [InlineData("800x600", 1366, 768, "800x704", true)]
    [InlineData("135x240", 1920, 1200, "540x960", true)]
    [InlineData("135x240", 0, 0, "540x960", true)]
    [InlineData("300x2000", 2560, 2160, "540x2000", true)]
    [InlineData("1366x768", 1366, 768, "1366x768", false)]
    [InlineData("800x600", 1920, 1200, "800x960", true)]
    [InlineData("540x960", 1920, 1080, "540x960", false)]
    [InlineData("1080x1920", 2048, 2048, "1080x1920", false)]
    public void The_window_fits_the_monitor_and_an_asked_size_wins_unless_it_is_larger_than_the_screen_or_too_small_to_read(string? asked, int width, int height, string expected, bool noted)
    {
        // A row whose size cannot be parsed throws, so a typing mistake there is not taken for "no
        // size asked".
        WindowSize? size = asked is null ? null : WindowSize.TryParse(asked, out var parsed) ? parsed : throw new ArgumentException(asked);

        // With no size asked, 1366x768 gives 396x704: 64 pixels of height are kept back, and 704 *
        // 9 / 16 = 396. An asked 720x1280 may use the full height there, so it becomes 432x768 in
        // its own proportions. An asked 800x600 is lifted to the floor's height of 704, and its
        // width stays.
        var (fitted, note) = WindowPlacement.Fit(size, width, height);

        Assert.Equal(expected, fitted.ToString());
        // A note appears only when an asked size was changed. The default window shrinks to
        // 396x704 without one.
        Assert.Equal(noted, note is not null);
        // The readable floor gives way only to a screen too short for it.
        var floor = WindowPlacement.Smallest(width, height);
        Assert.True(fitted.Width >= floor.Width && fitted.Height >= floor.Height, $"{fitted} is below {floor}");
        // A width of 0 means an unmeasured monitor, which has no usable height to compare with.
        Assert.True(width == 0 || floor.Height <= height - WindowPlacement.ReservedHeight, $"the floor {floor} is taller than the screen's {height - WindowPlacement.ReservedHeight} usable pixels");
        Assert.True(note is null || note.Contains(fitted.ToString(), StringComparison.Ordinal), note);
        var (x, y) = WindowPlacement.Centre(fitted, 0, 0, width, height);
        var fitsMonitor = fitted.Width <= width && fitted.Height <= height;
        // A window that does not fit its monitor, as in the 0x0 rows, cannot have its far edges
        // inside, so just its top left corner is held to zero or more.
        Assert.True(x >= 0 && y >= 0 && (width == 0 || !fitsMonitor || (x + fitted.Width <= width && y + fitted.Height <= height)));
    }

    /// <summary>
    /// True with null means it is certain that no folder was given; false means the words alone
    /// cannot settle it. That is so for a missing or blank value, a repeated option, a response
    /// file not yet read, and words after "--". In the --name row the word --data-dir-like is a
    /// level's name and must not be taken for the option.
    /// </summary>
    public static TheoryData<string[], bool, string?> DataDirWords => new()
    {
        { [], true, null },
        { ["--frames", "1", "--data-dir", "/tmp/a b"], true, "/tmp/a b" },
        { ["--data-dir=/tmp/x", "--seed", "2"], true, "/tmp/x" },
        { ["--data-dir:/tmp/y"], true, "/tmp/y" },
        { ["--name", "--data-dir-like", "--frames", "1"], true, null },
        { ["--data-dir"], false, null },
        { ["--data-dir", " "], false, null },
        { ["--data-dir", "/a", "--data-dir", "/b"], false, null },
        { ["@more.rsp"], false, null },
        { ["--", "--data-dir", "/a"], false, null },
    };

    [Theory]
    [MemberData(nameof(DataDirWords))]
    public void The_data_folder_is_told_from_the_words_only_where_the_parser_reads_the_same(string[] args, bool known, string? value)
    {
        Assert.Equal((known, value), DesktopCommand.DataDirAhead(args));
        if (known)
        {
            // What the words told must be what the parser reads, or the early start would use another folder.
            var (code, options, output) = Invoke(args);
            // 7 shows that the parser accepted the words and reached the callback; otherwise its
            // output becomes the failure message.
            Assert.True(code == 7, output);
            Assert.Equal(value, options!.DataDir);
        }
    }
}
