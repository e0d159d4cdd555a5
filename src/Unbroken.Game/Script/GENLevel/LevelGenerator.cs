/*
 * Runs a point-and-segment editor that writes what is drawn into a Level record. OnCreate resets
 * the lookups and histories, then CreateLevel empties the record and lays the grid, and SpawnLevel
 * sets the camera and builds whatever points and segments the record lists. After that OnFrame
 * turns input into selection, joining and undo. The edges lookup, the record and edgeHistory
 * describe the same segments, so a change to one has to be carried to the others.
 */
using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The level editor. At start it clears its level record, lays out a grid of candidate points and
/// frames the camera on it. The primary button selects a first and a second point, the secondary
/// button joins them with a segment that is appended to the record, and Z takes the last segment
/// back (LevelGenerator.Undo.cs). A press on empty space drops the selection.
/// </summary>
public sealed partial class LevelGenerator : Behaviour
{
    public int _row = 5;
    public int _col = 5;
    public Level _level = new();
    public Edge? _edgePrefab;
    public Point? _pointPrefab;
    public static int spawnId;
    public Dictionary<int, Point> points = [];
    /// <summary>
    /// Each segment is stored under both orders of its ids, so 3-4 is found as (3, 4) and as (4,
    /// 3). Adding or removing one means touching both keys.
    /// </summary>
    public Dictionary<Int2, Edge> edges = [];
    public Point? startPoint;
    public Point? endPoint;
    public int currentId;
    public Point? startSpawnPoint;
    public Point? endSpawnPoint;
    /// <summary>
    /// One entry for each segment drawn or pass added by AddPass. Undo compares its count with the
    /// count stored in markHistory to tell whether a rule or a segment changed last.
    /// </summary>
    public Stack<(Int2 Pair, Point Start, Point End)> edgeHistory = new();
    public bool isRound;
    public float customOrthoCamSize;
    public float spacing = 1f;

    /// <summary>
    /// The next id is static and outlives any one editor, so it is also put back to 0 on a process
    /// reset.
    /// </summary>
    static LevelGenerator() => ProcessState.OnReset(() => spawnId = 0);

    /// <summary>Fills the fields a scene editor would.</summary>
    public void Configure(int rows, int cols, bool dense, Level level, Edge edgePrefab, Point pointPrefab)
    {
        _row = rows;
        _col = cols;
        isRound = dense;
        _level = level;
        _edgePrefab = edgePrefab;
        _pointPrefab = pointPrefab;
    }

    protected override void OnCreate()
    {
        spacing = 1f;
        // The dense grid overrides the rows and columns given to Configure: 60 by 60 at half
        // spacing.
        if (isRound)
        {
            customOrthoCamSize = 40f;
            _row = 60;
            _col = 60;
            spacing = 0.5f;
        }

        points = [];
        edges = [];
        edgeHistory = new();
        markHistory = new();
        currentId = -1;
        CreateLevel();
        SpawnLevel();
    }

    /// <summary>
    /// Gives the record new lists instead of emptying the old ones, so a list held elsewhere keeps
    /// its entries.
    /// </summary>
    public void CreateLevel()
    {
        _level.Row = _row;
        _level.Col = _col;
        _level.Points = [];
        _level.Edges = [];
        _level.OneWay = [];
        _level.Twice = [];
        // Numbering restarts before the grid is laid, so a point's id is i * _col + j: with 5
        // columns, row 2 and column 3 give 13.
        spawnId = 0;
        GeneratePoints();
    }

    public void GeneratePoints()
    {
        if (_row <= 0)
        {
            return;
        }

        for (var i = 0; i < _row; i++)
        {
            for (var j = 0; j < _col; j++)
            {
                var id = spawnId++;
                var point = Runtime.Instantiate(_pointPrefab!);
                point.Init(GridPosition(i, j), id);
                points[id] = point;
            }
        }
    }

    /// <summary>Where grid row <paramref name="i"/> (from the lowest) and column <paramref name="j"/> (from the left) lie.</summary>
    public Vector3 GridPosition(int i, int j)
    {
        // Half the grid's width is taken off to centre it on the origin: 5 columns at spacing 1
        // run from -2 to 2.
        var x = spacing * j - spacing * (_col - 1) * 0.5f;
        var y = spacing * i - spacing * (_row - 1) * 0.5f;
        return new Vector3(x, y, 0f);
    }

    public void SpawnLevel()
    {
        if (Camera.Main is { } camera)
        {
            camera.Position = new Vector3(0f, 0f, camera.Position.Z);
            // The larger side plus a margin of 3, so a 5 by 5 grid gives 8.
            camera.OrthographicSize = isRound ? customOrthoCamSize : Math.Max(_level.Row, _level.Col) + 3;
        }

        foreach (var entry in _level.Points)
        {
            var id = (int)entry.W;
            var point = Runtime.Instantiate(_pointPrefab!);
            points[id] = point;
            point.Init(new Vector3(entry.X, entry.Y, entry.Z), id);
            spawnId = id + 1;
        }

        // Points are placed before this loop because each segment looks up its two ends by id, and
        // an id missing from points would throw.
        foreach (var pair in _level.Edges)
        {
            // The second pass of a segment drawn twice is the same piece.
            if (edges.ContainsKey(pair))
            {
                continue;
            }

            var segment = Runtime.Instantiate(_edgePrefab!);
            edges[pair] = segment;
            edges[new Int2(pair.y, pair.x)] = segment;
            segment.Init(points[pair.x].Position, points[pair.y].Position);
        }

        // Rules go on last, since ShowRules finds its segment through edges.
        ShowAllRules();
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.GetButtonDown(0))
        {
            Select(input.PointerPosition);
        }

        // The selection is dropped even when the two points were already joined and nothing was
        // added.
        if (input.GetButtonDown(1) && startPoint is not null && endPoint is not null)
        {
            CreateEdgeBetweenPoints(startPoint, endPoint);
            startPoint = null;
            endPoint = null;
        }

        if (input.GetKeyDown(Key.Z))
        {
            Undo();
        }
    }

    private void Select(Vector2 screen)
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var world = camera.ScreenToWorld(screen);
        var hit = Runtime.Physics.OverlapPoint(new Vector2(world.X, world.Y));
        if (hit is null)
        {
            startPoint = null;
            endPoint = null;
            return;
        }

        // Hitting something that is not a point leaves the selection as it was, unlike a press on
        // empty space.
        if (hit.Object.GetComponent<Point>() is not { } point)
        {
            return;
        }

        // The first press sets the start and the next on a different point sets the end. With both
        // set, further presses on points change nothing.
        if (startPoint is null)
        {
            startPoint = point;
        }
        else if (endPoint is null && !ReferenceEquals(point, startPoint))
        {
            endPoint = point;
        }
    }

    public void CreateEdgeBetweenPoints(Point start, Point end)
    {
        var a = start.Id;
        var b = end.Id;
        // A pair is joined once, whichever point was chosen first; a second pass comes from
        // ToggleTwice or AddPass.
        if (edges.ContainsKey(new Int2(a, b)) || edges.ContainsKey(new Int2(b, a)))
        {
            return;
        }

        var segment = Runtime.Instantiate(_edgePrefab!);
        edges[new Int2(a, b)] = segment;
        edges[new Int2(b, a)] = segment;
        segment.Init(start.Position, end.Position);
        // The order and direction of drawing become the record's, and the history keeps the same
        // pair so that undo can find this entry.
        _level.Edges.Add(new Int2(a, b));
        edgeHistory.Push((new Int2(a, b), start, end));
        SavePointToLevel(start);
        SavePointToLevel(end);
    }

    /// <summary>
    /// True for ids below the next one to be given out: after a 5 by 5 grid, 0 to 24.
    /// </summary>
    public bool IsMatrixPoint(Point point) => point.Id < spawnId;
}
