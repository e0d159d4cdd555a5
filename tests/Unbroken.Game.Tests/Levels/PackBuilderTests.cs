using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Levels.Authoring;
using Xunit;

namespace Unbroken.Game.Tests.Levels;

public class PackBuilderTests
{
    /// <summary>
    /// The committed pack is what the builder makes. To rebuild it after changing a figure or the
    /// generator: UNBROKEN_WRITE_LEVELS=1 dotnet test --filter CommittedPackIsWhatTheBuilderMakes
    /// </summary>
    [Fact]
    public void CommittedPackIsWhatTheBuilderMakes()
    {
        var committed = Path.Combine(RepoFolder(), LevelPack.FolderName);
        if (Environment.GetEnvironmentVariable("UNBROKEN_WRITE_LEVELS") == "1")
        {
            PackBuilder.Write(committed);
        }

        using var temp = new TempFolder();
        PackBuilder.Write(temp.Path);
        var built = Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        var shipped = Directory.GetFiles(committed, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(built, shipped);
        foreach (var file in built)
        {
            Assert.True(
                File.ReadAllText(Path.Combine(temp.Path, file!)) == File.ReadAllText(Path.Combine(committed, file!)),
                $"{file} differs from the builder's output; rebuild it with UNBROKEN_WRITE_LEVELS=1");
        }
    }

    [Fact]
    public void SameSeedSameFigure()
    {
        var a = new FigureGenerator(42).Generate(20, 5, 5, mirror: true).ToLevel();
        var b = new FigureGenerator(42).Generate(20, 5, 5, mirror: true).ToLevel();
        var c = new FigureGenerator(43).Generate(20, 5, 5, mirror: true).ToLevel();
        Assert.Equal(PackJson.Format(PackJson.ToNode(a)), PackJson.Format(PackJson.ToNode(b)));
        Assert.NotEqual(PackJson.Format(PackJson.ToNode(a)), PackJson.Format(PackJson.ToNode(c)));
    }

    [Theory]
    [InlineData(12, 4, 5, true)]
    [InlineData(13, 4, 5, false)]
    [InlineData(40, 7, 7, true)]
    public void GeneratedFiguresAreValidAndFillTheirGrid(int segments, int rows, int cols, bool mirror)
    {
        var level = new FigureGenerator(7).Generate(segments, rows, cols, mirror).ToLevel();
        Assert.Equal(segments, level.Edges.Count);
        Assert.Equal((rows, cols), (level.Row, level.Col));
        Assert.Empty(LevelChecks.Check(level));
        Assert.Empty(FigureGeometry.Problems(level));
        if (mirror)
        {
            // Symmetric about the middle column: every point has its mirror image.
            var points = level.Points.Select(p => (p.X, p.Y)).ToHashSet();
            Assert.All(points, p => Assert.Contains((-p.X, p.Y), points));
        }
    }

    [Fact]
    public void EveryDrawnFigureIsPlayableOnceFramed()
    {
        var faults = new List<string>();
        foreach (var sketch in FigureCatalogue.All())
        {
            try
            {
                var level = Framing.Frame(sketch.ToLevel());
                var problems = LevelChecks.Check(level).Select(i => i.Detail).Concat(FigureGeometry.Problems(level)).ToList();
                if (problems.Count > 0)
                {
                    faults.Add($"{sketch.Name}: {string.Join("; ", problems)}");
                }
            }
            catch (InvalidOperationException e)
            {
                faults.Add(e.Message);
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        var names = FigureCatalogue.All().Select(s => s.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    internal static string RepoFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Unbroken.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository folder is not above the test's folder");
    }
}
