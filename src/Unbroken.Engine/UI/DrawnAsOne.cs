namespace Unbroken.Engine;

/// <summary>
/// Marks an element whose pictures and texts, its children's with them, may be composed once into
/// one picture and drawn as that, composed again only when what they draw changes: a screen of
/// many stacked tiles then fills each tile's pixels once a frame instead of once a layer.
/// </summary>
public sealed class DrawnAsOne : Component
{
}
