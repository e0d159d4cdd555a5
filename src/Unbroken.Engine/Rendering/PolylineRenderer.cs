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
    private Gradient _gradient = new();
    private float _startWidth = 0.1f;
    private float _endWidth = 0.1f;

    /// <summary>Grows whenever the line's shape or look changes, so a host can keep its triangles until then.</summary>
    public long Version { get; private set; }

    public Gradient ColorGradient
    {
        get => _gradient;
        set
        {
            _gradient = value;
            Version++;
        }
    }

    public float StartWidth
    {
        get => _startWidth;
        set
        {
            _startWidth = value;
            Version++;
        }
    }

    public float EndWidth
    {
        get => _endWidth;
        set
        {
            _endWidth = value;
            Version++;
        }
    }

    public int PositionCount
    {
        get => _positions.Count;
        set
        {
            var count = Math.Max(0, value);
            if (count != _positions.Count)
            {
                Version++;
            }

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

    public void SetPosition(int index, Vector3 position)
    {
        if (_positions[index] != position)
        {
            _positions[index] = position;
            Version++;
        }
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        for (var i = 0; i < positions.Length; i++)
        {
            _positions[i] = positions[i];
        }

        Version++;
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
        _gradient = _gradient.Clone();
        Version++;
    }
}
