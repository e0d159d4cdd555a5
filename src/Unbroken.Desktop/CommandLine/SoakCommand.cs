using System.CommandLine;
using System.Diagnostics;
using Unbroken.Game.Automation;

namespace Unbroken.Desktop.CommandLine;

/// <summary>
/// <c>soak</c>: a seeded storm of random input through every screen of the game, without a
/// window; it prints what it did and every fault, and exits non-zero on any.
/// </summary>
internal static class SoakCommand
{
    public static Command Create()
    {
        var frames = new Option<long>("--frames") { HelpName = "N", Description = "Frames to run (default 1000000).", DefaultValueFactory = _ => 1_000_000 };
        var seed = new Option<int>("--seed") { HelpName = "N", Description = "Seed of the storm (default 1).", DefaultValueFactory = _ => 1 };
        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<long>() < 1)
            {
                result.AddError("--frames must be 1 or more.");
            }
        });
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
}
