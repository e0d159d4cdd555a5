using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game;

/// <summary>
/// A segment of the figure, drawn by a two-point line. Unfilled it shows its start look, filled
/// the active look above the others, shaking the look it had when the stroke broke, won the win look.
/// A one-way segment carries arrows and is entered only from its first point; a segment drawn
/// twice is a double line, one of whose lines fills with the first pass and the other with the second.
/// </summary>
public sealed class Edge : Behaviour
{
    public bool Filled;
    public PolylineRenderer? _line;
    public Gradient _startColor = new();
    public Gradient _activeColor = new();
    public Gradient _shakeColor = new();
    public Gradient _winColor = new();

    /// <summary>Line widths open and filled; 0 leaves the line's own width.</summary>
    public float _startWidth;
    public float _activeWidth;
    public Vector3 _startPos;
    public Vector3 _endPos;

    /// <summary>The id of the point a one-way segment is drawn from; -1 when it goes both ways.</summary>
    public int _oneWayFrom = -1;

    /// <summary>How many times the stroke must pass; <see cref="Filled"/> once it has.</summary>
    public int _passes = 1;

    /// <summary>The passes made so far.</summary>
    public int Passed;

    /// <summary>Sizes of the arrows and the double line against the board's; the dense editor grid halves them.</summary>
    public float _ruleScale = 1f;

    private readonly List<SpriteRenderer> _arrows = [];
    private PolylineRenderer? _twin;
    private Vector3 _arrowFrom;
    private Vector3 _arrowTo;
    private Vector3 _offset;

    // The one line's width and order before it became one of two, to go back to.
    private (float Width, int Order)? _single;

    private PolylineRenderer Line => _line ?? throw new InvalidOperationException("The segment template has no line.");

    public bool IsOneWay => _oneWayFrom >= 0;

    public bool IsTwice => _passes > 1;

    /// <summary>The second line of a segment drawn twice; null for any other.</summary>
    public PolylineRenderer? Twin => _twin;

    /// <summary>The arrows along a one-way segment; empty, or hidden, unless it is one.</summary>
    public IReadOnlyList<SpriteRenderer> Arrows => _arrows;

    /// <summary>True when the stroke, standing at point <paramref name="id"/>, may go along this segment.</summary>
    public bool CanEnterFrom(int id) => !Filled && (_oneWayFrom < 0 || _oneWayFrom == id);

    public void Init(Vector3 start, Vector3 end)
    {
        _startPos = start;
        _endPos = end;
        Line.PositionCount = 2;
        Line.SetPosition(0, start + _offset);
        Line.SetPosition(1, end + _offset);
        Line.ColorGradient = _startColor;
        SetWidth(_startWidth);
        Filled = false;
        Passed = 0;
        if (IsTwice)
        {
            LayTwice();
        }
    }

    /// <summary>Makes the segment one-way, drawn from <paramref name="fromId"/> at <paramref name="from"/> to <paramref name="to"/>.</summary>
    public void SetOneWay(int fromId, Vector3 from, Vector3 to)
    {
        _oneWayFrom = fromId;
        _arrowFrom = from;
        _arrowTo = to;
        LayArrows();
    }

    public void ClearOneWay()
    {
        _oneWayFrom = -1;
        foreach (var arrow in _arrows)
        {
            arrow.Object.SetActive(false);
        }
    }

    /// <summary>Makes the segment one the stroke passes <paramref name="passes"/> times (1 or 2).</summary>
    public void SetPasses(int passes)
    {
        _passes = Math.Max(1, passes);
        if (IsTwice)
        {
            LayTwice();
        }
        else if (_single is { } single)
        {
            _offset = Vector3.Zero;
            _twin?.Object.SetActive(false);
            Line.SetPosition(0, _startPos);
            Line.SetPosition(1, _endPos);
            Line.StartWidth = Line.EndWidth = single.Width;
            Line.SortingOrder = single.Order;
            SetWidth(Filled ? _activeWidth : _startWidth);
            _single = null;
        }
    }

    public void Add()
    {
        Passed++;
        if (IsTwice && Passed < _passes)
        {
            // Half drawn: the first line takes the fill, the second waits for the next pass.
            Line.ColorGradient = _activeColor;
            Line.SortingOrder = 1;
            Line.StartWidth = Line.EndWidth = BoardLook.TwiceFilledWidth * _ruleScale;
            return;
        }

        Filled = true;
        Line.ColorGradient = _activeColor;
        Line.SortingOrder = 1;
        if (_twin is not null && IsTwice)
        {
            Line.StartWidth = Line.EndWidth = BoardLook.TwiceFilledWidth * _ruleScale;
            _twin.ColorGradient = _activeColor;
            _twin.SortingOrder = 1;
            _twin.StartWidth = _twin.EndWidth = BoardLook.TwiceFilledWidth * _ruleScale;
            return;
        }

        SetWidth(_activeWidth);
    }

    public void Win()
    {
        Line.ColorGradient = _winColor;
        if (_twin is not null && IsTwice)
        {
            _twin.ColorGradient = _winColor;
        }
    }

    public void Reset()
    {
        Filled = false;
        Passed = 0;
        Line.ColorGradient = _startColor;
        Line.SortingOrder = 0;
        if (IsTwice)
        {
            SetTwiceLook(_startColor, BoardLook.TwiceWidth * _ruleScale, 0);
        }
        else
        {
            SetWidth(_startWidth);
        }

        GameManager.Instance.isTouch = true;
    }

    private void SetWidth(float width)
    {
        if (width > 0f)
        {
            Line.StartWidth = Line.EndWidth = width;
        }
    }

    public void changeShakeColor()
    {
        Line.ColorGradient = _shakeColor;
        if (_twin is not null && IsTwice && Filled)
        {
            _twin.ColorGradient = _shakeColor;
        }
    }

    public void Shake(float shakeAmount, float duration) => StartRoutine(ShakeEffect(shakeAmount, duration));

    public IEnumerator<Wait> ShakeEffect(float shakeAmount, float duration)
    {
        var timer = 0f;
        GameManager.Instance.isTouch = false;
        while (timer < duration)
        {
            var a = Runtime.Random.InsideUnitCircle();
            var jitterA = new Vector3(a.X * shakeAmount, a.Y * shakeAmount, 0);
            Line.SetPosition(0, _startPos + _offset + jitterA);
            var b = Runtime.Random.InsideUnitCircle();
            var jitterB = new Vector3(b.X * shakeAmount, b.Y * shakeAmount, 0);
            Line.SetPosition(1, _endPos + _offset + jitterB);
            if (_twin is not null && IsTwice)
            {
                _twin.SetPosition(0, _startPos - _offset + jitterA);
                _twin.SetPosition(1, _endPos - _offset + jitterB);
            }

            timer += Runtime.Time.DeltaTime;
            yield return Wait.Frame;
        }

        Line.SetPosition(0, _startPos + _offset);
        Line.SetPosition(1, _endPos + _offset);
        if (_twin is not null && IsTwice)
        {
            _twin.SetPosition(0, _startPos - _offset);
            _twin.SetPosition(1, _endPos - _offset);
        }

        Reset();
    }

    // The two lines of a segment drawn twice, either side of where the one line would be.
    private void LayTwice()
    {
        var offset = SegmentShapes.TwinOffset(Xy(_startPos), Xy(_endPos), BoardLook.TwiceGap * _ruleScale);
        _offset = new Vector3(offset, 0f);
        _single ??= (Line.StartWidth, Line.SortingOrder);
        if (_twin is null)
        {
            _twin = new SceneObject("Twin", Object).AddComponent<PolylineRenderer>();
            _twin.PositionCount = 2;
        }

        _twin.Object.SetActive(true);
        Line.SetPosition(0, _startPos + _offset);
        Line.SetPosition(1, _endPos + _offset);
        _twin.SetPosition(0, _startPos - _offset);
        _twin.SetPosition(1, _endPos - _offset);
        var half = Passed > 0 && !Filled;
        if (Filled)
        {
            SetTwiceLook(_activeColor, BoardLook.TwiceFilledWidth * _ruleScale, 1);
        }
        else
        {
            SetTwiceLook(_startColor, BoardLook.TwiceWidth * _ruleScale, 0);
            if (half)
            {
                Line.ColorGradient = _activeColor;
                Line.StartWidth = Line.EndWidth = BoardLook.TwiceFilledWidth * _ruleScale;
            }
        }
    }

    private void SetTwiceLook(Gradient look, float width, int order)
    {
        Line.ColorGradient = look;
        Line.StartWidth = Line.EndWidth = width;
        Line.SortingOrder = order;
        if (_twin is not null)
        {
            _twin.ColorGradient = look;
            _twin.StartWidth = _twin.EndWidth = width;
            _twin.SortingOrder = order;
        }
    }

    // Chevrons spread along the segment, over every fill: one sprite each, turned the segment's way.
    private void LayArrows()
    {
        var from = Xy(_arrowFrom);
        var to = Xy(_arrowTo);
        var count = SegmentShapes.ChevronCount(Vector2.Distance(from, to), BoardLook.ArrowSpacing);
        var turn = MathF.Atan2(to.Y - from.Y, to.X - from.X);
        while (_arrows.Count < count)
        {
            var arrow = new SceneObject("Arrow", Object).AddComponent<SpriteRenderer>();
            arrow.Sprite = ArrowArt.Chevron;
            arrow.Size = ArrowArt.Size * _ruleScale;
            arrow.SortingOrder = 2;
            _arrows.Add(arrow);
        }

        for (var k = 0; k < _arrows.Count; k++)
        {
            var shown = k < count;
            _arrows[k].Object.SetActive(shown);
            if (shown)
            {
                _arrows[k].Object.Position = new Vector3(SegmentShapes.ChevronCentre(from, to, k, count), _arrowFrom.Z);
                _arrows[k].Rotation = turn;
            }
        }
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
