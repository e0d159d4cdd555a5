using Unbroken.Engine;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// A line's quads as last built, kept until the line, its gradient or the camera's mapping
/// changes: most lines of a board or an editor sit still, and building them is most of their cost.
/// </summary>
internal sealed class LineMeshCache
{
    private LineVertex[] _vertices = [];
    private int _count;
    private long _version = -1;
    private Gradient? _gradient;
    private long _gradientVersion;
    private ScreenMapping _map;

    public ReadOnlySpan<LineVertex> Vertices => _vertices.AsSpan(0, _count);

    public bool Matches(PolylineRenderer line, ScreenMapping map) =>
        line.Version == _version && ReferenceEquals(line.ColorGradient, _gradient) && line.ColorGradient.Version == _gradientVersion && map == _map;

    public void Store(PolylineRenderer line, ScreenMapping map, ReadOnlySpan<LineVertex> vertices)
    {
        if (_vertices.Length < vertices.Length)
        {
            _vertices = new LineVertex[vertices.Length];
        }

        vertices.CopyTo(_vertices);
        _count = vertices.Length;
        _version = line.Version;
        _gradient = line.ColorGradient;
        _gradientVersion = line.ColorGradient.Version;
        _map = map;
    }
}
