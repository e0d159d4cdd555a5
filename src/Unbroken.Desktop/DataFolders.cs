namespace Unbroken.Desktop;

/// <summary>
/// The folder that holds the preferences and the log: --data-dir, else UNBROKEN_DATA_DIR, else
/// $XDG_CONFIG_HOME/unbroken, else ~/.config/unbroken.
/// </summary>
internal static class DataFolders
{
    public const string EnvironmentVariable = "UNBROKEN_DATA_DIR";

    public static string Resolve(string? commandLine, Func<string, string?> environment, string home)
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

        return Path.Combine(home, ".config", "unbroken");
    }

    public static string ResolveForThisProcess(string? commandLine) =>
        Resolve(commandLine, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string PreferencesFile(string folder) => Path.Combine(folder, "preferences.json");

    public static string LogFile(string folder) => Path.Combine(folder, "unbroken.log");
}
