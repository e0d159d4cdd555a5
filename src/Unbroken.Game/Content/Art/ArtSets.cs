namespace Unbroken.Game.Content.Art;

/// <summary>The sets of pictures the art bank offers; a new set adds its registration here.</summary>
internal static class ArtSets
{
    public static readonly Action[] All =
    [
        ScreenArt.Register,
        IconArt.Register,
    ];
}
