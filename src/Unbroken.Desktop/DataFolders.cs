namespace Unbroken.Desktop;

/// <summary>
/// The folder that holds the preferences and the log: --data-dir, else UNBROKEN_DATA_DIR, else
/// $XDG_CONFIG_HOME/unbroken, else ~/.config/unbroken. There is no fallback past those: a home
/// folder that is missing would otherwise put the player's progress wherever the game was started.
/// </summary>
internal static class DataFolders
{
    public const string EnvironmentVariable = "UNBROKEN_DATA_DIR";

    /// <summary>The data folder, or null when none of the places it can come from is usable.</summary>
    public static string? Resolve(string? commandLine, Func<string, string?> environment, string? home, Func<string, bool> folderExists)
    {
        if (!string.IsNullOrWhiteSpace(commandLine))
        {
            return Path.GetFullPath(commandLine);
        }

        var fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        // XDG has relative values ignored.
        var configHome = environment("XDG_CONFIG_HOME");
        if (!string.IsNullOrWhiteSpace(configHome) && Path.IsPathRooted(configHome))
        {
            return Path.Combine(configHome, "unbroken");
        }

        return UsableHome(home, folderExists) ? Path.Combine(home!, ".config", "unbroken") : null;
    }

    /// <summary>Why there is no data folder, for a start that <see cref="Resolve"/> gave none.</summary>
    public static string NoFolder(string? home)
    {
        var why = string.IsNullOrWhiteSpace(home) ? "HOME is not set"
            : !Path.IsPathRooted(home) ? $"the home folder \"{home}\" is not an absolute path"
            : $"the home folder {home} does not exist";
        return $"There is no folder to keep progress in: {why}, and neither XDG_CONFIG_HOME (an absolute path) nor {EnvironmentVariable} is set. Give one with --data-dir DIR.";
    }

    /// <summary>The data folder of this process, or null with the reason.</summary>
    public static (string? Folder, string? Problem) ResolveForThisProcess(string? commandLine)
    {
        var home = Home();
        var folder = Resolve(commandLine, Environment.GetEnvironmentVariable, home, Directory.Exists);
        return folder is null ? (null, NoFolder(home)) : (folder, null);
    }

    public static string PreferencesFile(string folder) => Path.Combine(folder, "preferences.json");

    public static string LogFile(string folder) => Path.Combine(folder, "unbroken.log");

    private static bool UsableHome(string? home, Func<string, bool> folderExists) =>
        !string.IsNullOrWhiteSpace(home) && Path.IsPathRooted(home) && folderExists(home);

    // $HOME as it stands, else the account's own (what .NET falls back to), unchecked either way.
    private static string? Home()
    {
        var variable = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(variable)
            ? variable
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
    }
}
