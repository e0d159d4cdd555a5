using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game;

/// <summary>
/// One puzzle as authored: the grid it was laid on, its points (x, y, z and the id in w) and its
/// segments as pairs of ids, stored in solution order so that each entry starts where the one
/// before it ended. A new field is also listed in <see cref="LevelFields"/>, which every reader
/// and writer of records follows.
/// </summary>
public sealed class Level
{
    public int Row;

    public int Col;

    public List<Vector4> Points = [];

    public List<Int2> Edges = [];

    public bool changeOrthoSize;

    /// <summary>Half the visible height in world units; used only when <see cref="changeOrthoSize"/> is set.</summary>
    public float newOrthoSize;

    /// <summary>Segments drawn only one way, each as [from, to].</summary>
    public List<Int2> OneWay = [];

    /// <summary>Segments drawn twice; <see cref="Edges"/> lists each of them twice, once a pass.</summary>
    public List<Int2> Twice = [];

    /// <summary>A copy whose lists can be changed without touching this record.</summary>
    public Level Clone()
    {
        var copy = new Level();
        foreach (var field in LevelFields.All)
        {
            field.Copy(this, copy);
        }

        return copy;
    }
}
