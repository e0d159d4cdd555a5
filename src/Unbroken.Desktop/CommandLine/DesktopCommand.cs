/*
 * Turns the program's arguments into a DesktopOptions and hands it to the game. Create makes one
 * instance whose fields are the options, lists them on the root command beside the subcommands,
 * and sets an action that reads them back through ToOptions. The custom parsers and the
 * constructor's validators report bad values as parse errors, and then the action does not run. A
 * new option therefore needs a field, a place in Create's list and a line in ToOptions.
 * DataDirAhead stands apart: it scans the raw words without the parser.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Unbroken.Game;

namespace Unbroken.Desktop.CommandLine;

/// <summary>The program's command line: the options that start the game, and room for the authoring subcommands.</summary>
internal sealed class DesktopCommand
{
    /// <summary>
    /// The constructor limits --ads to these words, and ToOptions passes the chosen one on as it
    /// is, or null when the option is absent.
    /// </summary>
    public static readonly string[] AdsModes = ["on", "test", "nofill", "fail", "off"];

    /// <summary>
    /// The number sits in a Parsed holder so that an absent option reads as null and cannot be
    /// mistaken for a number; ToOptions unwraps it with `?.Value`.
    /// </summary>
    private readonly Option<Parsed<int>?> _frames = WholeNumberOption("--frames", "N", "Run N frames at a fixed 1/60 s step, then exit.", minimum: 1);
    private readonly Option<Parsed<int>?> _steadyFrom = WholeNumberOption("--steady-from", "N", "With --frames, time the steady frames from frame N on (default 11), so a measurement can leave out an opening.", minimum: 2);
    private readonly Option<Parsed<int>?> _memoryEvery = WholeNumberOption("--memory-every", "SECONDS", "For measuring: every SECONDS write to the log where the game's memory is (the collector's heap by generation, textures, fonts, sound).", minimum: 1);
    private readonly Option<string?> _screenshot = new("--screenshot")
    {
        HelpName = "FILE",
        Description = "Capture the window into this PNG file after the last frame.",
    };

    /// <summary>
    /// Shared by the option and by DataDirAhead, so the early scan and the parser look for the same
    /// name.
    /// </summary>
    private const string DataDirName = "--data-dir";

    private readonly Option<string?> _dataDir = new(DataDirName)
    {
        HelpName = "DIR",
        Description = "Keep preferences and the log in DIR (default: $UNBROKEN_DATA_DIR, else $XDG_CONFIG_HOME/unbroken, else ~/.config/unbroken).",
    };

    private readonly Option<string?> _levels = new("--levels")
    {
        HelpName = "DIR",
        Description = "Play the level pack in DIR, a folder of .json level files or one such file (default: levels/ beside the program, else the first found above the working folder).",
    };

    /// <summary>
    /// The minimum is int's lowest value, so the range check never fires and negative seeds are
    /// accepted.
    /// </summary>
    private readonly Option<Parsed<int>?> _seed = WholeNumberOption("--seed", "N", "Seed the game's random numbers, for a repeatable run.", minimum: int.MinValue);
    private readonly Option<Parsed<int>?> _level = WholeNumberOption("--level", "N", "Open level N's game at once, past the menu (1 is the first).", minimum: 1);
    private readonly Option<bool> _autoplay = new("--autoplay") { Description = "The game plays itself as a player would: through the menu, the dialogs and each level's stored solution." };
    private readonly Option<Parsed<int>?> _roundTrip = WholeNumberOption("--round-trip", "N", "With --autoplay, every N won levels go back to the menu, open the level selection, drag through it and play on from its open level.", minimum: 1);
    private readonly Option<string?> _ads = new("--ads")
    {
        HelpName = "MODE",
        Description = "Simulated advertising: on, test, nofill, fail or off.",
    };

    private readonly Option<Parsed<WindowSize>?> _size = new("--size")
    {
        HelpName = "WxH",
        Description = "Window size in pixels (default 540x960, also the smallest, where every text still reads; both shrink to fit a short screen); a size larger than the screen is scaled down to fit, a smaller one raised.",
        CustomParser = ParseSize,
    };

    private readonly Option<bool> _challenge = new("--challenge") { Description = "Open the level selection as soon as the menu is up." };
    private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "Fill the screen." };
    private readonly Option<bool> _drawInOrder = new("--draw-in-order") { Description = "For developers: draw the interface one picture at a time, whole and in the order given, not texture by texture and cut to its ink, to compare the pictures." };
    private readonly Option<bool> _sample = new("--sample") { Description = "Open the drawing sample scene instead of the game." };

    private readonly Option<string?> _showAd = new("--show-ad")
    {
        HelpName = "FORMAT",
        Description = "For developers: ask for an advertisement once one of the format has loaded, waiting up to 20 s and saying why when none can be shown (rewarded, interstitial or banners).",
    };

    private readonly Option<string?> _showPopup = new("--show-popup")
    {
        HelpName = "POPUP",
        Description = "For developers: open a popup of the game once the board is up (settings).",
    };

    /// <summary>
    /// Leaving this out gives null, which differs from 0: 0 is a valid value and reaches the launch
    /// options as 0.
    /// </summary>
    private readonly Option<Parsed<double>?> _resetAfter = new("--reset-after")
    {
        HelpName = "SECONDS",
        Description = "Test the daily reset: a start SECONDS or more after the previous one wipes the progress (normally a day).",
        CustomParser = ParseSeconds,
    };

    private readonly Option<string?> _exportAudio = new("--export-audio")
    {
        HelpName = "DIR",
        Description = "Write every sound of the game as a WAV file into DIR, then exit.",
    };

    private readonly Option<string?> _exportIcons = new("--export-icons")
    {
        HelpName = "DIR",
        Description = "Write the game's icon as PNG files of 16 to 512 pixels into DIR, then exit.",
    };

    private readonly Option<bool> _editor = new("--editor") { Description = "Open the level editor." };
    private readonly Option<Parsed<(int Rows, int Cols)>?> _grid = new("--grid")
    {
        HelpName = "RxC",
        Description = "The editor's grid, rows by columns, each 1 to 60 (default 5x5).",
        CustomParser = ParseGrid,
    };

    private readonly Option<bool> _dense = new("--dense") { Description = "The editor's dense 60 by 60 grid of half spacing." };
    private readonly Option<string?> _pack = new("--pack")
    {
        HelpName = "FILE",
        Description = "For authors: the pack file the editor saves into and opens from (default: your own levels in the data folder).",
    };

    private readonly Option<Parsed<int>?> _edit = WholeNumberOption("--edit", "N", "Open saved level N in the editor (1 is the first).", minimum: 1);
    private readonly Option<string?> _name = new("--name")
    {
        HelpName = "NAME",
        Description = "The name the editor saves the figure under; a saved level of that name is replaced.",
    };

    private readonly Option<string?> _levelCode = new("--level-code")
    {
        HelpName = "CODE",
        Description = "Play the figure of a share code (with --editor, edit it).",
    };

    /// <summary>
    /// Adds the checks a single option's type cannot express. They run during parsing, so ToOptions
    /// can rely on them.
    /// </summary>
    private DesktopCommand()
    {
        _ads.AcceptOnlyFromAmong(AdsModes);
        // The accepted words come from the preview classes themselves, here and for --show-popup,
        // so a format or popup added there is accepted here without a change.
        _showAd.AcceptOnlyFromAmong(Unbroken.Game.Automation.AdPreview.Formats);
        _showPopup.AcceptOnlyFromAmong(Unbroken.Game.Automation.PopupPreview.Popups);
        _dataDir.Validators.Add(result =>
        {
            // An empty path is a mistake (an unset variable in a script), not a wish for the default folder.
            if (result.GetValueOrDefault<string?>() is { } folder && string.IsNullOrWhiteSpace(folder))
            {
                result.AddError("--data-dir must name a folder, not an empty path.");
            }
        });
        // Attached to --round-trip, so `--autoplay` alone passes while `--round-trip 5` alone is
        // refused. The lookup goes through the parse results, so the order of the two on the
        // command line does not matter.
        _roundTrip.Validators.Add(result =>
        {
            if (!result.GetValue(_autoplay))
            {
                result.AddError("--round-trip needs --autoplay: it changes the way autoplay goes.");
            }
        });
        // Refusing an empty path here also protects ToOptions, where Path.GetFullPath would throw
        // on an empty string.
        _levels.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string?>() is { } folder && string.IsNullOrWhiteSpace(folder))
            {
                result.AddError("--levels must name a folder or a file, not an empty path.");
            }
        });
        _screenshot.Validators.Add(result =>
        {
            var path = result.GetValueOrDefault<string?>();
            // Only the ending counts, whatever its case: "Shot.PNG" passes, while "shot.jpg" and
            // an empty path are refused.
            if (path is not null && !path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            {
                result.AddError($"--screenshot must name a .png file, not \"{path}\".");
            }
        });
    }

    /// <summary>
    /// The --data-dir value as the words of the command line give it, before they are parsed:
    /// "--data-dir DIR", "--data-dir=DIR" or "--data-dir:DIR", or none. Not known where only the
    /// parser could tell: a response file, the option twice, without a value or after "--".
    /// </summary>
    public static (bool Known, string? Value) DataDirAhead(IReadOnlyList<string> args)
    {
        // Stays null until the option is found, which is also how a second occurrence is noticed
        // below.
        string? value = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // A response file may hold a --data-dir of its own, and "--" changes how the later
            // words are read, so the scan gives up here, even if it has already found a value.
            if (arg.StartsWith('@') || arg == "--")
            {
                return (false, null);
            }

            // In the two-word form `++i` also steps over the value, so it is not examined as an
            // option; a missing next word becomes "". In the joined form the character right after
            // the name must be '=' or ':', so "--data-dir=a" gives "a" while "--data-directory" is
            // no match and gives null.
            string? found = arg == DataDirName ? (i + 1 < args.Count ? args[++i] : "")
                : arg.Length > DataDirName.Length && arg.StartsWith(DataDirName, StringComparison.Ordinal) && arg[DataDirName.Length] is '=' or ':' ? arg[(DataDirName.Length + 1)..]
                : null;
            if (found is null)
            {
                continue;
            }

            // A repeated option or a blank value is left to the parser, whose validator words the
            // error for a blank one.
            if (value is not null || string.IsNullOrWhiteSpace(found))
            {
                return (false, null);
            }

            value = found;
        }

        // Known with a null value means that the option was not given, unlike the (false, null)
        // results above, which mean that the caller cannot tell yet.
        return (true, value);
    }

    /// <summary>The root command; its action hands the parsed options to <paramref name="play"/> and returns its exit code.</summary>
    public static RootCommand Create(Func<DesktopOptions, int> play)
    {
        // One instance serves both the root command and the action: a parse result is looked up by
        // the option object, so ToOptions must use the very objects registered below.
        var command = new DesktopCommand();
        var root = new RootCommand("Unbroken: fill every line of the figure in one unbroken stroke.")
        {
            command._frames,
            command._steadyFrom,
            command._memoryEvery,
            command._screenshot,
            command._dataDir,
            command._levels,
            command._seed,
            command._level,
            command._autoplay,
            command._roundTrip,
            command._ads,
            command._size,
            command._fullscreen,
            command._drawInOrder,
            command._challenge,
            command._sample,
            command._exportAudio,
            command._exportIcons,
            command._showAd,
            command._editor,
            command._grid,
            command._dense,
            command._pack,
            command._edit,
            command._name,
            command._levelCode,
            command._showPopup,
            command._resetAfter,
            AuthoringCommands.Levels(),
            SoakCommand.Create(),
        };

        // Runs only when no subcommand was chosen and parsing found no error. The int from `play`
        // becomes the exit code.
        root.SetAction(result => play(command.ToOptions(result)));
        return root;
    }

    /// <summary>
    /// Copies the parsed values into the options, with null for the valued options that were not
    /// given. The screenshot and levels paths are made absolute against the working folder of this
    /// moment; the data, export and pack paths are passed on as typed. The seed is set twice, on
    /// the desktop options and on the launch options, and both must stay equal.
    /// </summary>
    private DesktopOptions ToOptions(ParseResult result) => new()
    {
        Frames = result.GetValue(_frames)?.Value,
        SteadyFrom = result.GetValue(_steadyFrom)?.Value,
        MemoryEvery = result.GetValue(_memoryEvery)?.Value,
        Screenshot = result.GetValue(_screenshot) is { } shot ? Path.GetFullPath(shot) : null,
        DataDir = result.GetValue(_dataDir),
        Seed = result.GetValue(_seed)?.Value,
        Size = result.GetValue(_size)?.Value,
        Fullscreen = result.GetValue(_fullscreen),
        DrawInOrder = result.GetValue(_drawInOrder),
        ExportAudio = result.GetValue(_exportAudio),
        ExportIcons = result.GetValue(_exportIcons),
        Launch = new LaunchOptions
        {
            Level = result.GetValue(_level)?.Value,
            Autoplay = result.GetValue(_autoplay),
            RoundTrip = result.GetValue(_roundTrip)?.Value,
            Challenge = result.GetValue(_challenge),
            Sample = result.GetValue(_sample),
            AdsMode = result.GetValue(_ads),
            ShowAd = result.GetValue(_showAd),
            ShowPopup = result.GetValue(_showPopup),
            Seed = result.GetValue(_seed)?.Value,
            Editor = result.GetValue(_editor),
            Grid = result.GetValue(_grid)?.Value,
            Dense = result.GetValue(_dense),
            PackFile = result.GetValue(_pack),
            EditLevel = result.GetValue(_edit)?.Value,
            LevelName = result.GetValue(_name),
            LevelCode = result.GetValue(_levelCode),
            LevelsFolder = result.GetValue(_levels) is { } levels ? Path.GetFullPath(levels) : null,
            ResetAfterSeconds = result.GetValue(_resetAfter)?.Value,
        },
    };

    /// <summary>
    /// The name is given to the parser as well as to the option, so that error messages can quote
    /// it.
    /// </summary>
    private static Option<Parsed<int>?> WholeNumberOption(string name, string helpName, string description, int minimum) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result => ParseWholeNumber(result, name, minimum),
    };

    /// <summary>
    /// Returns null only together with AddError, since null by itself means that the option is
    /// absent.
    /// </summary>
    private static Parsed<int>? ParseWholeNumber(ArgumentResult result, string name, int minimum)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // Only digits with an optional leading sign are read, in the invariant culture, so "1,000"
        // and "5.0" fail on every system. A number too large for int, such as 3000000000, fails
        // here too and gets the same message.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
        {
            result.AddError($"{name} expects a whole number, not \"{text}\".");
            return null;
        }

        // The minimum itself is allowed: with a minimum of 1, "1" passes and "0" gives "must be 1
        // or more, not 0".
        if (value < minimum)
        {
            result.AddError($"{name} must be {minimum} or more, not {value}.");
            return null;
        }

        return new(value);
    }

    private static Parsed<(int Rows, int Cols)>? ParseGrid(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        var parts = text.Split('x', 'X');
        // "5x7" splits into "5" and "7", giving 5 rows and 7 columns. "5x7x2" has three parts,
        // "x7" has an empty one, and NumberStyles.None refuses signs and spaces, so each of these
        // falls through to the error, as does "0x5" by its range.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var rows)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var cols)
            && rows is >= 1 and <= 60 && cols is >= 1 and <= 60)
        {
            return new((rows, cols));
        }

        result.AddError($"--grid expects ROWSxCOLS, each 1 to 60 (for example 5x7), not \"{text}\".");
        return null;
    }

    private static Parsed<double>? ParseSeconds(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // No sign is allowed by the number style, so negative numbers fail without a check of
        // their own; "1e3" fails as well, while "0" and ".5" pass. The finite test catches words
        // such as "NaN", which TryParse can accept. The upper limit keeps the value finite if it
        // is later narrowed to a float.
        if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds) || seconds > float.MaxValue)
        {
            result.AddError($"--reset-after expects a number of seconds, 0 or more (for example 30 or 2.5), not \"{text}\".");
            return null;
        }

        return new(seconds);
    }

    private static Parsed<WindowSize>? ParseSize(ArgumentResult result)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        // WindowSize decides what a valid size is, and the error below quotes its own limits, so
        // the message follows if they change.
        if (WindowSize.TryParse(text, out var size))
        {
            return new(size);
        }

        result.AddError($"--size expects WIDTHxHEIGHT in pixels, each {WindowSize.Smallest} to {WindowSize.Largest} (for example 540x960), not \"{text}\".");
        return null;
    }
}
