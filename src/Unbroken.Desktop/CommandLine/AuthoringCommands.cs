/*
 * Builds the `levels` command tree, which the root command takes in as one subcommand. Each helper
 * declares its arguments and sets an action that reads them from the parse result, calls LevelTool
 * or CodeTool with Console.Out, and returns the tool's int as the exit code. Building the tree
 * runs no tool: the actions wait until their command is the one invoked. Subcommands that need
 * only a PATH share the Tool helper; the others have a builder of their own.
 */
using System.CommandLine;
using Unbroken.Authoring.Levels;
using Unbroken.Authoring.Sharing;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Desktop.CommandLine;

/// <summary>The authors' subcommands: <c>levels check PATH</c>, <c>levels order PATH</c>, <c>levels sheet PATH OUT</c>, <c>levels code PATH N</c> and <c>levels build FOLDER</c>. They need no window.</summary>
/// <remarks>
/// The tools live in their own assembly, which a game never loads: every command reaches them from
/// inside its action (a lambda, never a method group), so building the command line touches none
/// of their types.
/// </remarks>
internal static class AuthoringCommands
{
    public static Command Levels()
    {
        var levels = new Command("levels", "Tools for level authors.");
        levels.Subcommands.Add(Tool("check", "Print every fault of a level pack (a folder or one file); exits non-zero on any.", (path, output) => LevelTool.Check(path, output)));
        levels.Subcommands.Add(Tool("order", "Rewrite each level's segments into one stroke, refusing figures that have none.", (path, output) => LevelTool.Order(path, output)));
        levels.Subcommands.Add(Sheet());
        levels.Subcommands.Add(Tool("stats", "Print the pack's figures: levels, named figures, the curve's ends, crossings, odd starts, junctions and framing.", (path, output) => LevelTool.Stats(path, output)));
        levels.Subcommands.Add(CodeCommand());
        levels.Subcommands.Add(BuildCommand());
        return levels;
    }

    private static Command Sheet()
    {
        var path = new Argument<string>("PATH") { Description = "A levels folder or a level file." };
        var png = new Argument<string>("OUT") { Description = "The PNG file to write." };
        // Numbers held in a class, as the game's own options hold them (see Parsed).
        var every = new Option<Parsed<int>>("--every")
        {
            HelpName = "N",
            Description = "Draw every Nth level, starting with the first (default 25).",
            DefaultValueFactory = _ => new(25),
            CustomParser = result => new((int)WholeNumber.Parse(result, "--every", int.MinValue, int.MaxValue)),
        };
        // The bounds given to the parser are int's own, matching the cast, so this option sets no
        // narrower range: 0 or a negative N is left to LevelTool.Sheet. The same holds for --every
        // and --to.
        var from = new Option<Parsed<int>>("--from")
        {
            HelpName = "N",
            Description = "Start with level N (default 1, the first).",
            DefaultValueFactory = _ => new(1),
            CustomParser = result => new((int)WholeNumber.Parse(result, "--from", int.MinValue, int.MaxValue)),
        };
        // The default int.MaxValue stands for no upper limit, so the pack need not be loaded here
        // to learn its last level.
        var to = new Option<Parsed<int>>("--to")
        {
            HelpName = "N",
            Description = "End with level N at the latest (default the last).",
            DefaultValueFactory = _ => new(int.MaxValue),
            CustomParser = result => new((int)WholeNumber.Parse(result, "--to", int.MinValue, int.MaxValue)),
        };
        // Positional arguments are filled in the order they are added, so PATH must come before
        // OUT.
        var command = new Command("sheet", "Write a contact sheet PNG of every Nth level, as a portrait window frames it.") { path, png, every, from, to };
        // Mind the order: the writer stands between `every` and the `from` and `to` pair, and
        // swapping two of the ints would still compile. The three options have default factories,
        // so their holders exist even when the option is left out.
        command.SetAction(result => LevelTool.Sheet(result.GetValue(path)!, result.GetValue(png)!, result.GetValue(every)!.Value, Console.Out, result.GetValue(from)!.Value, result.GetValue(to)!.Value));
        return command;
    }

    private static Command BuildCommand()
    {
        var folder = new Argument<string>("FOLDER") { Description = "The folder to write the chapter files into (levels, for the shipped pack)." };
        var command = new Command("build", "Build the pack from its figures and write its chapter files into FOLDER.") { folder };
        command.SetAction(result => LevelTool.Build(result.GetValue(folder)!, Console.Out));
        return command;
    }

    private static Command CodeCommand()
    {
        var path = new Argument<string>("PATH") { Description = "A levels folder or a level file." };
        var number = new Argument<int>("N") { Description = "The level, numbered as players see it (1 is the first)." };
        var command = new Command("code", "Print the share code of level N of a pack (a folder or one file).") { path, number };
        // N is not checked against a range here, as only the loaded pack knows its size: for 0, or
        // 31 in a pack of 30, CodeTool.Code prints a message and returns LevelTool.Faulty.
        command.SetAction(result => CodeTool.Code(result.GetValue(path)!, result.GetValue(number), Console.Out));
        return command;
    }

    /// <summary>
    /// Makes a subcommand with a single PATH argument; `run` gets that path and the console writer,
    /// and what it returns becomes the exit code.
    /// </summary>
    private static Command Tool(string name, string description, Func<string, TextWriter, int> run)
    {
        var path = new Argument<string>("PATH") { Description = "A levels folder or a level file." };
        var command = new Command(name, description) { path };
        command.SetAction(result => run(result.GetValue(path)!, Console.Out));
        return command;
    }
}
