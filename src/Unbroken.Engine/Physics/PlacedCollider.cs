using System.Numerics;

namespace Unbroken.Engine;

/// <summary>A collider in a grid cell with its centre and radius as of the last rebuild, so a query reads no transforms.</summary>
internal readonly record struct PlacedCollider(CircleCollider Collider, Vector2 Centre, float Radius);
