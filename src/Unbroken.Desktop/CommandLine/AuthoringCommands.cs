using System.CommandLine;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Desktop.CommandLine;

/// <summary>The authors' subcommands: <c>levels check PATH</c>, <c>levels order PATH</c> and <c>levels code PATH N</c>. They need no window.</summary>
internal static class AuthoringCommands
{
    public static Command Levels()
    {
        var levels = new Command("levels", "Tools for level authors.");
        levels.Subcommands.Add(Tool("check", "Print every fault of a level pack (a folder or one file); exits non-zero on any.", LevelTool.Check));
        levels.Subcommands.Add(Tool("order", "Rewrite each level's segments into one stroke, refusing figures that have none.", LevelTool.Order));
        levels.Subcommands.Add(CodeCommand());
        return levels;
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
