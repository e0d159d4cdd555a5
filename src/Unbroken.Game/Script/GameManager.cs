/*
 * Holds the board's state and builds the board when the scene starts. OnCreate needs Configure to
 * have run; it restores the completed set, settles currentLevel and starts SetUp, which frames the
 * camera, waits, and has LayOut create the pieces before ApplyRules adds directions and pass
 * counts. SetUp keeps isTouch false until that is done, so OnFrame starts no stroke on a
 * half-built board. The stroke, hint and win code work on the same points, edges and flags.
 */
using System.Numerics;
using Pattern;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The board of the "Game" scene: it reads which level to play, lays out its points and segments,
/// frames the camera, and then takes the player's stroke (GameManager.Stroke.cs), recognises the
/// win (GameManager.Win.cs) and shows hints (GameManager.Hint.cs).
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    /// <summary>
    /// Index of the level to play: read in OnCreate and written with the next level after a win.
    /// </summary>
    public const string SelectedLevelKey = "SelectedLevel";

    /// <summary>
    /// One shared empty payload for notifications without data, so that none is allocated per call.
    /// </summary>
    private static readonly object[] NoData = [];

    private List<Level> _level = [];
    private Edge? _edgePrefab;
    private Point? _pointPrefab;
    private PolylineRenderer? _highlight;
    public Dictionary<int, Point> points = [];
    /// <summary>
    /// LayOut stores each segment under (a, b) and (b, a), so a lookup works from either end and a
    /// loop meets the same piece twice.
    /// </summary>
    public Dictionary<Int2, Edge> edges = [];
    public Point? startPoint;
    public Point? endPoint;
    /// <summary>
    /// -1 while the stroke has filled nothing, otherwise the id of the point it last reached.
    /// </summary>
    public int currentId;
    public bool hasGameFinished;
    public bool isTouch = true;
    public List<int> connectedPoints = [];
    private int currentLevel;
    private bool showHint;
    public PolylineRenderer? _hintLineRenderer;
    private IndexList completedLevels = new();

    /// <summary>Fills the fields a scene editor would.</summary>
    public void Configure(List<Level> levels, Edge edgePrefab, Point pointPrefab, PolylineRenderer highlight, PolylineRenderer hintLine)
    {
        // OnCreate reads this list, so Configure has to come first; with an empty list the board
        // logs an error and takes no strokes.
        _level = levels;
        _edgePrefab = edgePrefab;
        _pointPrefab = pointPrefab;
        _highlight = highlight;
        _hintLineRenderer = hintLine;
    }

    public int CurrentLevel => currentLevel;

    /// <summary>
    /// Testing the upper bound is enough because OnCreate leaves no negative index; an empty list
    /// gives null.
    /// </summary>
    public Level? CurrentRecord => currentLevel < _level.Count ? _level[currentLevel] : null;

    public IReadOnlyList<Level> Levels => _level;

    public PolylineRenderer? Highlight => _highlight;

    public bool IsHintShowing => showHint;

    /// <summary>True once the pieces are laid out and the board takes strokes.</summary>
    public bool IsLaidOut { get; private set; }

    // The board never registers itself: the first Instance access finds it.
    protected override void OnCreate()
    {
        var prefs = Runtime.Preferences;
        if (prefs.HasKey(PrefConsts.COMPLETED_LEVELS_KEY))
        {
            completedLevels = IndexList.Parse(prefs.GetString(PrefConsts.COMPLETED_LEVELS_KEY));
        }

        var n = _level.Count;
        currentLevel = prefs.GetInt(SelectedLevelKey, 0);
        // A stored index outside the list falls back to 0, in the store too: with 10 levels, both
        // 10 and -1 become 0.
        if (currentLevel >= n || currentLevel < 0)
        {
            currentLevel = 0;
            prefs.SetInt(SelectedLevelKey, 0);
        }

        hasGameFinished = false;
        points = [];
        edges = [];
        connectedPoints = [];
        _highlight?.Object.SetActive(false);
        currentId = -1;
        if (n == 0)
        {
            Runtime.Log.Error("The board has no levels to play.");
            isTouch = false;
            return;
        }

        StartRoutine(SetUp());
    }

    private IEnumerator<Wait> SetUp()
    {
        isTouch = false;
        Analytics.Report("LevelStarted_Level=" + currentLevel);
        if (Camera.Main is { } camera)
        {
            var position = camera.Position;
            // Only x and y are centred; z keeps the camera's distance from the board.
            camera.Position = new Vector3(0, 0, position.Z);
            var level = _level[currentLevel];
            // Unless the level brings its own size, the longer grid side decides: 4 rows by 6
            // columns give 6 + 1.5 = 7.5.
            camera.OrthographicSize = level.changeOrthoSize ? level.newOrthoSize : Math.Max(level.Row, level.Col) + 1.5f;
        }

        AudioController.Instance?.PlaySound(AudioController.Instance.NewLevel);
        yield return Wait.Seconds(0.4f);
        LayOut(_level[currentLevel]);
        // Set only after LayOut, because Press and Drag work from the points and edges it fills.
        isTouch = true;
        IsLaidOut = true;
    }

    private void LayOut(Level level)
    {
        foreach (var entry in level.Points)
        {
            var piece = Runtime.Instantiate(_pointPrefab!);
            // The id travels as a float in W; the cast drops any fraction.
            var id = (int)entry.W;
            points[id] = piece;
            points[id].Init(new Vector3(entry.X, entry.Y, entry.Z), id);
        }

        // The points must exist by now, since each segment takes its two ends from them.
        foreach (var pair in level.Edges)
        {
            if (!points.TryGetValue(pair.x, out var a) || !points.TryGetValue(pair.y, out var b))
            {
                Runtime.Log.Error($"Level {currentLevel + 1}: segment {pair} names a point that is not in the level; it is left out.");
                continue;
            }

            // The second pass of a segment drawn twice is the same piece.
            if (level.Twice.Count > 0 && edges.ContainsKey(pair))
            {
                continue;
            }

            var segment = Runtime.Instantiate(_edgePrefab!);
            edges[pair] = segment;
            edges[new Int2(pair.y, pair.x)] = segment;
            segment.Init(a.Position, b.Position);
        }

        // Comes after the loop because the rules find their pieces by key.
        ApplyRules(level, edges, points);
    }

    /// <summary>Gives the pieces of one-way segments their direction and those drawn twice their passes.</summary>
    internal static void ApplyRules(Level level, Dictionary<Int2, Edge> edges, Dictionary<int, Point> points)
    {
        foreach (var pair in level.Twice)
        {
            // Either order of the ids finds the piece; an entry with no piece on the board is
            // passed over.
            if (edges.TryGetValue(pair, out var segment))
            {
                segment.SetPasses(2);
            }
        }

        foreach (var pair in level.OneWay)
        {
            if (edges.TryGetValue(pair, out var segment) && points.TryGetValue(pair.x, out var from) && points.TryGetValue(pair.y, out var to))
            {
                // The order of the pair is the direction: (2, 5) runs from 2 to 5.
                segment.SetOneWay(pair.x, from.Position, to.Position);
            }
        }
    }
}
