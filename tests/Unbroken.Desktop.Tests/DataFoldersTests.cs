/*
 * Checks how DataFolders.Resolve picks the data folder from the command line, a variable, the
 * config home and the home folder, in that order. The variables and the test for an existing
 * folder are passed in as functions, so the cases depend on neither the real environment nor the
 * disk. Only the relative path case uses the real working folder.
 */
namespace Unbroken.Desktop.Tests;

public sealed class DataFoldersTests
{
    /// <summary>
    /// Blank counts as not given, so the "  " row falls through to the home. A relative config home
    /// is passed over too. A folder named outright is used as it is, while a config home gets
    /// "unbroken" added.
    /// </summary>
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

        Assert.Equal(expected, DataFolders.Resolve(commandLine, name => environment.GetValueOrDefault(name), "/home/player", _ => true));
    }

    /// <summary>
    /// The first row is a well-formed home that does not exist; the others fail although the
    /// existence check says yes, so each row has one reason to be refused.
    /// </summary>
    [Theory]
    [InlineData("/home/gone", false)]
    [InlineData("", true)]
    [InlineData(null, true)]
    [InlineData("relative/home", true)]
    public void Without_a_usable_home_config_home_or_data_dir_there_is_no_folder_and_never_the_working_one(string? home, bool exists)
    {
        Assert.Null(DataFolders.Resolve(null, _ => null, home, _ => exists));
        Assert.Null(DataFolders.Resolve(null, name => name == "XDG_CONFIG_HOME" ? "relative" : null, home, _ => exists));
        // Also holds for /home/gone, where the check answers false for every path: neither a
        // config home nor a --data-dir has to exist yet.
        Assert.Equal("/xdg/unbroken", DataFolders.Resolve(null, name => name == "XDG_CONFIG_HOME" ? "/xdg" : null, home, _ => exists));
        Assert.Equal("/saves", DataFolders.Resolve("/saves", _ => null, home, _ => exists));
        Assert.Contains("--data-dir DIR", DataFolders.NoFolder(home), StringComparison.Ordinal);
    }

    [Fact]
    public void A_relative_data_dir_is_taken_from_the_working_folder()
    {
        // Unlike a relative config home, a relative --data-dir is accepted and made absolute.
        var resolved = DataFolders.Resolve("saves", _ => null, "/home/player", _ => true)!;

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), resolved);
        Assert.Equal(Path.Combine(resolved, "preferences.json"), DataFolders.PreferencesFile(resolved));
        Assert.Equal(Path.Combine(resolved, "unbroken.log"), DataFolders.LogFile(resolved));
    }
}
