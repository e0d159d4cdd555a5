using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Editor;

/// <summary>
/// Shows what the editor itself keeps invisible: a ring on the first selected point, a smaller ring
/// on the second, the segment about to be made (or a line to the pointer while only one point is
/// chosen), and a dot on every point where an odd number of segments meet.
/// </summary>
public sealed class EditorMarks : Behaviour
{
    private readonly List<SpriteRenderer> _oddMarks = [];
    private SpriteRenderer? _startRing;
    private LevelGenerator? _editor;
    private SpriteRenderer? _startMark;
    private SpriteRenderer? _endMark;
    private PolylineRenderer? _preview;
    private Vector2 _pointerSeen = new(float.NaN);

    /// <summary>True while the chosen pair is already joined, so the secondary button would make nothing.</summary>
    public bool PairTaken { get; private set; }

    public IReadOnlyList<SpriteRenderer> OddMarks => _oddMarks;

    public void Configure(LevelGenerator editor)
    {
        _editor = editor;
        var size = editor.isRound ? 0.5f : 1f;
        _startMark = Mark("StartMark", EditorLook.StartMark, 0.78f * size, 12);
        _endMark = Mark("EndMark", EditorLook.EndMark, 0.6f * size, 12);
        _preview = new SceneObject("SegmentPreview").AddComponent<PolylineRenderer>();
        _preview.StartWidth = _preview.EndWidth = SegmentWidth(editor) * 0.7f;
        _preview.SortingOrder = 2;
        _preview.PositionCount = 2;
        _preview.Object.SetActive(false);
    }

    /// <summary>A gold ring round the one point a stroke can start at, when the one-way segments leave only one; none otherwise.</summary>
    public void ShowOnlyStart(int? id)
    {
        var editor = _editor!;
        if (_startRing is null)
        {
            _startRing = Mark("StartRing", EditorLook.OddMark, (editor.isRound ? 0.5f : 1f) * 0.95f, 7);
        }

        var shown = id is { } at && editor.points.ContainsKey(at);
        _startRing.Object.SetActive(shown);
        if (shown)
        {
            _startRing.Object.Position = editor.points[id!.Value].Position;
        }
    }

    public SpriteRenderer? StartRing => _startRing;

    /// <summary>Puts the odd-point dots on <paramref name="odd"/>, reusing the dots already made.</summary>
    public void ShowOddPoints(IReadOnlyList<int> odd)
    {
        var editor = _editor!;
        var size = (editor.isRound ? 0.5f : 1f) * 0.34f;
        while (_oddMarks.Count < odd.Count)
        {
            var mark = new SceneObject("OddMark").AddComponent<SpriteRenderer>();
            mark.Sprite = EditorSprites.Dot;
            mark.Tint = EditorLook.OddMark;
            mark.Size = new Vector2(size, size);
            mark.SortingOrder = 7;
            _oddMarks.Add(mark);
        }

        for (var i = 0; i < _oddMarks.Count; i++)
        {
            var shown = i < odd.Count && editor.points.ContainsKey(odd[i]);
            _oddMarks[i].Object.SetActive(shown);
            if (shown)
            {
                _oddMarks[i].Object.Position = editor.points[odd[i]].Position;
            }
        }
    }

    protected override void OnFrame()
    {
        if (_editor is not { } editor || _startMark is null || _endMark is null || _preview is null)
        {
            return;
        }

        Place(_startMark, editor.startPoint);
        Place(_endMark, editor.endPoint);
        PairTaken = false;
        if (editor.startPoint is { } start && editor.endPoint is { } end)
        {
            PairTaken = editor.edges.ContainsKey(new Int2(start.Id, end.Id));
            ShowPreview(start.Position, end.Position, PairTaken ? EditorLook.RefusedPreview : EditorLook.Preview);
        }
        else if (editor.startPoint is { } only && Camera.Main is { } camera)
        {
            var pointer = Runtime.Input.PointerPosition;
            if (pointer != _pointerSeen || !_preview.Object.ActiveSelf)
            {
                _pointerSeen = pointer;
                ShowPreview(only.Position, camera.ScreenToWorld(pointer), EditorLook.Preview);
            }
        }
        else if (_preview.Object.ActiveSelf)
        {
            _preview.Object.SetActive(false);
        }
    }

    private void ShowPreview(Vector3 from, Vector3 to, Gradient look)
    {
        var line = _preview!;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
        if (!ReferenceEquals(line.ColorGradient, look))
        {
            line.ColorGradient = look;
        }

        if (!line.Object.ActiveSelf)
        {
            line.Object.SetActive(true);
        }
    }

    private static void Place(SpriteRenderer mark, Point? point)
    {
        var shown = point is not null;
        if (mark.Object.ActiveSelf != shown)
        {
            mark.Object.SetActive(shown);
        }

        if (point is not null && mark.Object.Position != point.Position)
        {
            mark.Object.Position = point.Position;
        }
    }

    private static SpriteRenderer Mark(string name, Color tint, float size, int order)
    {
        var mark = new SceneObject(name).AddComponent<SpriteRenderer>();
        mark.Sprite = EditorSprites.Ring;
        mark.Tint = tint;
        mark.Size = new Vector2(size, size);
        mark.SortingOrder = order;
        mark.Object.SetActive(false);
        return mark;
    }

    private static float SegmentWidth(LevelGenerator editor) => editor.isRound ? 0.09f : 0.16f;
}
