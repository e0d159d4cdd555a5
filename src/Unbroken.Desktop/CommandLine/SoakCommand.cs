using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
using System.Globalization;
using Unbroken.Authoring.Automation;

namespace Unbroken.Desktop.CommandLine;

/// <summary>
/// <c>soak</c>: a seeded storm of random input through every screen of the game, without a
/// window; it prints what it did and every fault, and exits non-zero on any.
/// </summary>
internal static class SoakCommand
{
    public static Command Create()
    {
        var frames = new Option<long>("--frames")
        {
            HelpName = "N",
            Description = "Frames to run.",
            DefaultValueFactory = _ => 1_000_000,
            CustomParser = result => Whole(result, "--frames", 1),
        };
        var seed = new Option<int>("--seed")
        {
            HelpName = "N",
            Description = "Seed of the storm.",
            DefaultValueFactory = _ => 1,
            CustomParser = result => (int)Whole(result, "--seed", int.MinValue, int.MaxValue),
        };
        var command = new Command("soak", "Play every screen with seeded random input, checking after every frame; exits non-zero on any fault.") { frames, seed };
        command.SetAction(result =>
        {
            var clock = Stopwatch.StartNew();
            var report = new Soak(result.GetValue(seed)).Run(result.GetValue(frames));
            Console.Out.Write(report.ToString());
            Console.Out.WriteLine($"  took {clock.Elapsed.TotalSeconds:0.0} s");
            return report.Passed ? 0 : 1;
        });
        return command;
    }

    private static long Whole(ArgumentResult result, string name, long minimum, long maximum = long.MaxValue)
    {
        var text = result.Tokens.Count > 0 ? result.Tokens[0].Value : "";
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value > maximum)
        {
            result.AddError($"{name} expects a whole number, not \"{text}\".");
            return minimum;
        }

        if (value < minimum)
        {
            result.AddError($"{name} must be {minimum} or more, not {value}.");
        }

        return value;
    }
}
