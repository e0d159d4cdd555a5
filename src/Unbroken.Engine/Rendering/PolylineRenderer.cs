using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// A line through a list of world positions, with a colour gradient along its length and a width
/// that runs from <see cref="StartWidth"/> to <see cref="EndWidth"/>. Drawn only while its object
/// is active in the scene.
/// </summary>
public sealed class PolylineRenderer : WorldDrawable
{
    private List<Vector3> _positions = [];

    public Gradient ColorGradient { get; set; } = new();

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            var count = Math.Max(0, value);
            while (_positions.Count > count)
            {
                _positions.RemoveAt(_positions.Count - 1);
            }

            while (_positions.Count < count)
            {
                _positions.Add(Vector3.Zero);
            }
        }
    }

    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        for (var i = 0; i < positions.Length; i++)
        {
            _positions[i] = positions[i];
        }
    }

    public ReadOnlySpan<Vector3> Positions => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions);

    /// <summary>The line's total length in world units, along which the gradient is laid.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < _positions.Count; i++)
            {
                length += Vector3.Distance(_positions[i - 1], _positions[i]);
            }

            return length;
        }
    }

    /// <summary>The colour at position <paramref name="index"/>, by its distance along the line.</summary>
    public Color ColorAt(int index, float totalLength, float distanceSoFar) =>
        ColorGradient.Evaluate(totalLength <= 0f ? (_positions.Count <= 1 ? 0f : index / (float)(_positions.Count - 1)) : distanceSoFar / totalLength);

    internal override void ResetCopiedState()
    {
        base.ResetCopiedState();
        _positions = [.. _positions];
        ColorGradient = ColorGradient.Clone();
    }
}
