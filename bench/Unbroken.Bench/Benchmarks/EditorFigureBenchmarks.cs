using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Content;
using Unbroken.Game.Content.Sharing;
using Unbroken.Game.Editor;
using Unbroken.Game.Scenes;

namespace Unbroken.Bench;

/// <summary>
/// What the editor does with a figure, on the pack's largest level and on a large valid figure:
/// the 60 by 60 dense grid with every neighbour joined (3,600 points, 7,080 segments, a code of
/// about 57,000 characters). Reading its share code, and one edit: Z takes the last segment back
/// and the editor's status, marks and code are worked out again in that frame.
/// </summary>
[MemoryDiagnoser]
public class EditorFigureBenchmarks
{
    private string _code = "";
    private HeadlessHost _host = null!;
    private LevelGenerator _editor = null!;
    private (Int2 Pair, Point Start, Point End) _last;

    [Params("pack", "large")]
    public string Figure { get; set; } = "pack";

    [GlobalSetup]
    public void SetUp()
    {
        var level = Figure == "pack"
            ? GameLaunch.Content(new LaunchOptions()).Levels.OrderByDescending(l => l.Edges.Count).First()
            : Lattice(60, 60, 0.5f);
        _code = ShareCode.Write(level);
        var folder = Directory.CreateTempSubdirectory("unbroken-bench-editor-").FullName;
        var session = new EditorSession(Path.Combine(folder, "my-levels.json"), isPlayerPack: true);
        session.Open(level, "bench");
        _host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = [LevelEditorScene.Definition(session)],
            DataFolder = folder,
        });
        _host.Runtime.Audio.Recording = false;
        _host.Frames(2);
        _editor = _host.Runtime.FindObjectOfType<LevelGenerator>()!;
        if (_editor._level.Edges.Count != level.Edges.Count)
        {
            throw new InvalidOperationException($"The editor laid {_editor._level.Edges.Count} of {level.Edges.Count} segments.");
        }
    }

    [Benchmark]
    public bool ReadCode() => ShareCode.TryRead(_code, out _, out _);

    /// <summary>Z in one frame, then the segment drawn again in the next: two edits, each refreshed.</summary>
    [Benchmark]
    public int UndoAndDrawAgain()
    {
        _last = _editor.edgeHistory.Peek();
        _host.PressKey(Key.Z);
        _host.Frames();
        _editor.CreateEdgeBetweenPoints(_last.Start, _last.End);
        _host.Frames();
        return _editor._level.Edges.Count;
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    /// <summary>Every neighbour of a rows by cols grid joined, on the grid the editor lays out at that spacing.</summary>
    internal static Level Lattice(int rows, int cols, float spacing)
    {
        var level = new Level { Row = rows, Col = cols };
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < cols; j++)
            {
                level.Points.Add(new Vector4(spacing * j - spacing * (cols - 1) * 0.5f, spacing * i - spacing * (rows - 1) * 0.5f, 0f, i * cols + j));
                if (j > 0)
                {
                    level.Edges.Add(new Int2(i * cols + j - 1, i * cols + j));
                }

                if (i > 0)
                {
                    level.Edges.Add(new Int2((i - 1) * cols + j, i * cols + j));
                }
            }
        }

        return level;
    }
}
