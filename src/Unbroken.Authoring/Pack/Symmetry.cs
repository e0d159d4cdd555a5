
namespace Unbroken.Authoring.Pack;

/// <summary>How a generated figure repeats itself.</summary>
public enum Symmetry
{
    None,

    /// <summary>Left and right halves are mirror images about the middle column.</summary>
    Mirror,

    /// <summary>The figure turned half round its centre is the figure again.</summary>
    HalfTurn,

    /// <summary>The figure turned a quarter round its centre is the figure again.</summary>
    QuarterTurn,
}
