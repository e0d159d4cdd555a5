using System.CommandLine;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Desktop.CommandLine;

/// <summary>The authors' subcommands: <c>levels check PATH</c>, <c>levels order PATH</c>, <c>levels sheet PATH OUT</c> and <c>levels code PATH N</c>. They need no window.</summary>
internal static class AuthoringCommands
{
    public static Command Levels()
    {
        var levels = new Command("levels", "Tools for level authors.");
        levels.Subcommands.Add(Tool("check", "Print every fault of a level pack (a folder or one file); exits non-zero on any.", LevelTool.Check));
        levels.Subcommands.Add(Tool("order", "Rewrite each level's segments into one stroke, refusing figures that have none.", LevelTool.Order));
        levels.Subcommands.Add(Sheet());
        levels.Subcommands.Add(Tool("stats", "Print the pack's figures: levels, named figures, the curve's ends, crossings, odd starts, junctions and framing.", LevelTool.Stats));
        levels.Subcommands.Add(CodeCommand());
        return levels;
    }

    private static Command Sheet()
    {
        var path = new Argument<string>("PATH") { Description = "A levels folder or a level file." };
        var png = new Argument<string>("OUT") { Description = "The PNG file to write." };
        var every = new Option<int>("--every")
        {
            HelpName = "N",
            Description = "Draw every Nth level, starting with the first (default 25).",
            DefaultValueFactory = _ => 25,
        };
        var command = new Command("sheet", "Write a contact sheet PNG of every Nth level, as a portrait window frames it.") { path, png, every };
        command.SetAction(result => LevelTool.Sheet(result.GetValue(path)!, result.GetValue(png)!, result.GetValue(every), Console.Out));
        return command;
    }

    private static Command CodeCommand()
    {
        var path = new Argument<string>("PATH") { Description = "A levels folder or a level file." };
        var number = new Argument<int>("N") { Description = "The level, numbered as players see it (1 is the first)." };
        var command = new Command("code", "Print the share code of level N of a pack (a folder or one file).") { path, number };
        command.SetAction(result => CodeTool.Code(result.GetValue(path)!, result.GetValue(number), Console.Out));
        return command;
    }

    private static Command Tool(string name, string description, Func<string, TextWriter, int> run)
    {
        var path = new Argument<string>("PATH") { Description = "A levels folder or a level file." };
        var command = new Command(name, description) { path };
        command.SetAction(result => run(result.GetValue(path)!, Console.Out));
        return command;
    }
}
