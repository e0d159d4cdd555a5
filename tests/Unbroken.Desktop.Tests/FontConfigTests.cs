/*
 * Compares the font file found through the fontconfig library with the one the fc-match tool
 * prints for the same pattern, and checks how a missing or wrong library is reported. Open returns
 * null and a problem text when it cannot use any library name it is given, and FindFiles turns
 * that into a warning with no faces. The comparison is skipped where the library or the tool is
 * absent.
 */
using System.Diagnostics;
using Unbroken.Desktop.Text;

namespace Unbroken.Desktop.Tests;

public sealed class FontConfigTests
{
    [SkippableTheory]
    [InlineData("sans-serif")]
    [InlineData("sans-serif:bold")]
    [InlineData("monospace")]
    public void The_library_names_the_file_fc_match_names(string pattern)
    {
        var fonts = FontConfig.Open(FontConfig.LibraryNames, out var problem);
        Skip.If(fonts is null, $"No fontconfig here: {problem}.");
        var printed = FcMatch(pattern);
        Skip.If(printed is null, "fc-match is not installed.");

        var file = fonts!.Match(pattern);
        Assert.Equal(printed, file);
        Assert.True(File.Exists(file), file);
    }

    [Fact]
    public void Without_the_library_no_face_is_named_and_the_warning_says_why()
    {
        var warnings = new List<string>();

        // Losing the library is not an exception: both faces come back null, and one warning
        // covers the two.
        var (regular, bold) = FontLoader.FindFiles(["libno-such-fontconfig.so.1"], warnings.Add);

        Assert.Null(regular);
        Assert.Null(bold);
        var warning = Assert.Single(warnings);
        Assert.Contains("fontconfig library is not installed", warning, StringComparison.Ordinal);
        Assert.Contains("libno-such-fontconfig.so.1", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_library_that_is_not_fontconfig_is_refused()
    {
        // libc loads, but has none of fontconfig's functions.
        var fonts = FontConfig.Open(["libc.so.6"], out var problem);

        Assert.Null(fonts);
        Assert.Contains("libc.so.6 is not the fontconfig library", problem, StringComparison.Ordinal);
    }

    private static string? FcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("-f");
        // Prints just the path, without a line end, so the output can be compared with the
        // library's answer as it is.
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start)!;
            // Read to the end before waiting: a child blocked on a full pipe would not exit.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            // A failed run or empty output counts as no answer, and the caller skips its test.
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the program cannot be started, as when it is not
            // installed.
            return null;
        }
    }
}
