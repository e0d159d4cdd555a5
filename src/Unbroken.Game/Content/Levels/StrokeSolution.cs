using Unbroken.Engine;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// What <see cref="StrokeSolver"/> found: whether one stroke draws the figure, the points it can
/// start at (ascending ids), one such stroke as passes from point to point, or why there is none.
/// </summary>
public sealed record StrokeSolution(bool Drawable, IReadOnlyList<int> Starts, List<Int2> Order, string Reason);
