/*
 * Reads the repository's README and CI script from disk and checks that both hold the same test
 * command, so it needs a checkout around the build output.
 */
namespace Unbroken.Engine.Tests;

/// <summary>CI runs the README's test command, hang timeout included; the two must not drift apart.</summary>
public sealed class TestCommandTests
{
    [Fact]
    public void Ci_runs_the_readmes_test_command_with_its_hang_timeout()
    {
        var root = RepositoryRoot();
        var readme = File.ReadAllLines(Path.Combine(root, "README.md"));
        // Takes the first non-blank line after the line that is exactly "Test:". Without such a
        // line `IndexOf` gives -1 and the search starts at the top of the file.
        var command = readme[(Array.IndexOf(readme, "Test:") + 1)..].First(l => l.Trim().Length > 0).Trim();
        Assert.StartsWith("dotnet test ", command, StringComparison.Ordinal);
        Assert.Contains("--blame-hang-timeout ", command, StringComparison.Ordinal);

        var ci = File.ReadAllText(Path.Combine(root, ".ci", "run"));
        // The added space means CI must continue the command with further arguments.
        Assert.Contains(command + " ", ci, StringComparison.Ordinal);
        Assert.Contains($"xvfb-run -a -s \"-screen 0 2048x2048x24 -noreset\" {command}", string.Join("\n", readme), StringComparison.Ordinal);
    }

    private static string RepositoryRoot()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the build output until a folder holds the solution file; above the drive
        // root `Parent` is null and the loop ends.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Unbroken.sln")))
        {
            folder = folder.Parent;
        }

        return folder?.FullName ?? throw new InvalidOperationException("No repository above " + AppContext.BaseDirectory);
    }
}
