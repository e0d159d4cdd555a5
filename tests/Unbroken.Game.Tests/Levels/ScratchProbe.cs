/*
 * Prints measurements of the catalogue's figures and of a newly built pack to the test output.
 * Nothing is asserted, so a test here fails only when an exception escapes. Probe catches those
 * thrown while a figure is converted or measured as a level.
 */
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Levels.Authoring;
using Xunit;
using Xunit.Abstractions;

namespace Unbroken.Game.Tests.Levels;

public class ScratchProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        foreach (var s in FigureCatalogue.All())
        {
            var odd = TrailOrder.OddPoints(s.Segments);
            var parts = TrailOrder.CountParts(s.Segments);
            string line = $"{s.Name}: {s.Segments.Count} seg, odd {odd.Count}, parts {parts}";
            // A throw leaves the line as built so far, so a failing figure still prints its
            // counts, then the message, and the loop goes on.
            try
            {
                var level = s.ToLevel();
                var p = FigureGeometry.Problems(level);
                line += $", {level.Row}x{level.Col}, cross {FigureGeometry.Crossings(level)}, pass {FigureGeometry.PassOvers(level)}; " + string.Join("; ", p) + string.Join(" ", LevelChecks.Check(level).Select(i => i.Detail));
            }
            catch (Exception e) { line += " EX " + e.Message; }
            output.WriteLine(line);
        }
    }
}
public class ScratchBuild(ITestOutputHelper output)
{
    [Fact]
    public void Build()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var pack = PackBuilder.Build();
        // The clock is read before the measuring below, so the time covers the build alone.
        output.WriteLine($"built {pack.Count} in {sw.ElapsedMilliseconds} ms");
        foreach (var (l, n) in pack) output.WriteLine($"{n} {l.Edges.Count} {l.Row}x{l.Col} odd {TrailOrder.OddPoints(l.Edges).Count} cross {FigureGeometry.Crossings(l)} pass {FigureGeometry.PassOvers(l)} {string.Join(";", FigureGeometry.Problems(l))}");
    }
}
