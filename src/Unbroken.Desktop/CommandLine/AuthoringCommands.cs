using System.CommandLine;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Desktop.CommandLine;

/// <summary>The authors' subcommands: <c>levels check PATH</c> and <c>levels order PATH</c>. They need no window.</summary>
internal static class AuthoringCommands
{
    public static Command Levels()
    {
        var levels = new Command("levels", "Tools for level authors.");
        levels.Subcommands.Add(Tool("check", "Print every fault of a level pack (a folder or one file); exits non-zero on any.", LevelTool.Check));
        levels.Subcommands.Add(Tool("order", "Rewrite each level's segments into one stroke, refusing figures that have none.", LevelTool.Order));
        return levels;
    }

    private static Command Tool(string name, string description, Func<string, TextWriter, int> run)
    {
        var path = new Argument<string>("PATH") { Description = "A levels folder or a level file." };
        var command = new Command(name, description) { path };
        command.SetAction(result => run(result.GetValue(path)!, Console.Out));
        return command;
    }
}
