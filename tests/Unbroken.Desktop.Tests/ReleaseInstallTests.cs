using System.Diagnostics;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// The Linux release's install script, run on a package laid out as the build lays it out, into a
/// user's data folder whose name holds the characters a launcher entry must quote.
/// </summary>
public sealed class ReleaseInstallTests : IDisposable
{
    /// <summary>
    /// Drives both the icons put into the package and the check after the install, so a size added
    /// here is covered at both ends.
    /// </summary>
    private static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-install-").FullName;

    /// <summary>
    /// Climbs from the test's output folder towards the root until some ancestor holds
    /// release/linux/name, so it doesn't depend on how deep the build output lies. At the root
    /// Parent is null, which ends the loop and leads to the exception.
    /// </summary>
    private static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "release", "linux", name);
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException($"release/linux/{name} is not above {AppContext.BaseDirectory}.");
    }

    [SkippableFact]
    public void Install_puts_the_game_its_entry_and_every_icon_in_the_user_s_folders_and_uninstall_takes_them_away()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "The install script is for Linux.");
        var package = Path.Combine(_folder, "unbroken-linux-x64");
        Directory.CreateDirectory(Path.Combine(package, "levels"));
        File.WriteAllText(Path.Combine(package, "unbroken"), "#!/bin/sh\n");
        File.WriteAllText(Path.Combine(package, "libraylib.so"), "");
        File.WriteAllText(Path.Combine(package, "levels", "01.json"), "[]");
        foreach (var size in Sizes)
        {
            Directory.CreateDirectory(Path.Combine(package, "icons", $"{size}x{size}", "apps"));
            File.WriteAllText(Path.Combine(package, "icons", $"{size}x{size}", "apps", "unbroken.png"), size.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // The script has to sit inside the package, because Run starts the copy found there.
        File.Copy(Script("install.sh"), Path.Combine(package, "install.sh"));
        File.Copy(Script("unbroken.desktop"), Path.Combine(package, "unbroken.desktop"));

        // A folder name with a space, a double quote, a dollar sign and a backslash.
        var data = Path.Combine(_folder, "my \"data\" $HOME \\ here");
        Assert.Equal(0, Run(package, data));

        var game = Path.Combine(data, "unbroken", "unbroken");
        Assert.True(File.Exists(game));
        Assert.True(File.Exists(Path.Combine(data, "unbroken", "levels", "01.json")));
        foreach (var size in Sizes)
        {
            Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", $"{size}x{size}", "apps", "unbroken.png")), $"no {size} px icon");
        }

        var entry = File.ReadAllLines(Path.Combine(data, "applications", "unbroken.desktop"));
        Assert.Contains("Icon=unbroken", entry);
        Assert.Contains("Type=Application", entry);

        // Quoted as the launcher entry format wants it: each of " $ \ escaped inside the quotes, then every backslash doubled.
        var exec = Assert.Single(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // The order counts: backslashes go first, or those added before quotes and dollars would
        // be escaped again. The last Replace then doubles all of them, so one \ in the folder name
        // ends as four, while " and $ each end with two backslashes in front.
        var expected = game.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal).Replace("$", "\\$", StringComparison.Ordinal)
            .Replace("\\", "\\\\", StringComparison.Ordinal);
        Assert.Equal($"Exec=\"{expected}\"", exec);

        Assert.Equal(0, Run(package, data, "--uninstall"));
        Assert.False(Directory.Exists(Path.Combine(data, "unbroken")));
        Assert.False(File.Exists(Path.Combine(data, "applications", "unbroken.desktop")));
        // One size stands for the icons here; the others aren't checked after the uninstall.
        Assert.False(File.Exists(Path.Combine(data, "icons", "hicolor", "48x48", "apps", "unbroken.png")));
    }

    private static int Run(string package, string data, params string[] arguments)
    {
        // Started through sh, so the copied script needs no execute permission.
        var start = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(package, "install.sh"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        // Sends the install into the test's own folder instead of the data folder of whoever runs
        // the tests.
        start.Environment["XDG_DATA_HOME"] = data;
        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
