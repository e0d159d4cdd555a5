namespace Unbroken.Desktop.Tests;

public sealed class DataFoldersTests
{
    [Theory]
    [InlineData("/data/cli", "/data/env", "/xdg", "/data/cli")]
    [InlineData(null, "/data/env", "/xdg", "/data/env")]
    [InlineData(null, "", "/xdg", "/xdg/unbroken")]
    [InlineData(null, null, "/xdg", "/xdg/unbroken")]
    [InlineData(null, null, "relative/xdg", "/home/player/.config/unbroken")]
    [InlineData(null, null, "", "/home/player/.config/unbroken")]
    [InlineData(null, null, null, "/home/player/.config/unbroken")]
    [InlineData("  ", null, null, "/home/player/.config/unbroken")]
    public void The_command_line_wins_then_the_variable_then_the_config_home(string? commandLine, string? variable, string? configHome, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [DataFolders.EnvironmentVariable] = variable,
            ["XDG_CONFIG_HOME"] = configHome,
        };

        Assert.Equal(expected, DataFolders.Resolve(commandLine, name => environment.GetValueOrDefault(name), "/home/player"));
    }

    [Fact]
    public void A_relative_data_dir_is_taken_from_the_working_folder()
    {
        var resolved = DataFolders.Resolve("saves", _ => null, "/home/player");

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
        Assert.Equal(Path.Combine(resolved, "preferences.json"), DataFolders.PreferencesFile(resolved));
        Assert.Equal(Path.Combine(resolved, "unbroken.log"), DataFolders.LogFile(resolved));
    }
}
