using System.CommandLine;
using System.CommandLine.Parsing;
using System.Diagnostics;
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
        // Numbers held in a class, as the game's own options hold them (see Parsed).
        var frames = new Option<Parsed<long>>("--frames")
        {
            HelpName = "N",
            Description = "Frames to run.",
            DefaultValueFactory = _ => new(1_000_000),
            CustomParser = result => new(WholeNumber.Parse(result, "--frames", 1)),
        };
        var seed = new Option<Parsed<int>>("--seed")
        {
            HelpName = "N",
            Description = "Seed of the storm.",
            DefaultValueFactory = _ => new(1),
            CustomParser = result => new((int)WholeNumber.Parse(result, "--seed", int.MinValue, int.MaxValue)),
        };
        var command = new Command("soak", "Play every screen with seeded random input, checking after every frame; exits non-zero on any fault.") { frames, seed };
        command.SetAction(result =>
        {
            var clock = Stopwatch.StartNew();
            var report = new Soak(result.GetValue(seed)!.Value).Run(result.GetValue(frames)!.Value);
            Console.Out.Write(report.ToString());
            Console.Out.WriteLine($"  took {clock.Elapsed.TotalSeconds:0.0} s");
            return report.Passed ? 0 : 1;
        });
        return command;
    }
}
