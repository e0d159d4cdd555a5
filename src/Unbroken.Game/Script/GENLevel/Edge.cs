using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// A segment of the figure, drawn by a two-point line. Unfilled it shows its start look, filled
/// the active look above the others, shaking the look it had when the stroke broke, won the win look.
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

    private PolylineRenderer Line => _line ?? throw new InvalidOperationException("The segment template has no line.");

    public void Init(Vector3 start, Vector3 end)
    {
        _startPos = start;
        _endPos = end;
        Line.PositionCount = 2;
        Line.SetPosition(0, start);
        Line.SetPosition(1, end);
        Line.ColorGradient = _startColor;
        SetWidth(_startWidth);
        Filled = false;
    }

    public void Add()
    {
        Filled = true;
        Line.ColorGradient = _activeColor;
        Line.SortingOrder = 1;
        SetWidth(_activeWidth);
    }

    public void Win() => Line.ColorGradient = _winColor;

    public void Reset()
    {
        Filled = false;
        Line.ColorGradient = _startColor;
        Line.SortingOrder = 0;
        SetWidth(_startWidth);
        GameManager.Instance.isTouch = true;
    }

    private void SetWidth(float width)
    {
        if (width > 0f)
        {
            Line.StartWidth = Line.EndWidth = width;
        }
    }

    public void changeShakeColor() => Line.ColorGradient = _shakeColor;

    public void Shake(float shakeAmount, float duration) => StartRoutine(ShakeEffect(shakeAmount, duration));

    public IEnumerator<Wait> ShakeEffect(float shakeAmount, float duration)
    {
        var timer = 0f;
        GameManager.Instance.isTouch = false;
        while (timer < duration)
        {
            var a = Runtime.Random.InsideUnitCircle();
            Line.SetPosition(0, _startPos + new Vector3(a.X * shakeAmount, a.Y * shakeAmount, 0));
            var b = Runtime.Random.InsideUnitCircle();
            Line.SetPosition(1, _endPos + new Vector3(b.X * shakeAmount, b.Y * shakeAmount, 0));
            timer += Runtime.Time.DeltaTime;
            yield return Wait.Frame;
        }

        Line.SetPosition(0, _startPos);
        Line.SetPosition(1, _endPos);
        Reset();
    }
}
