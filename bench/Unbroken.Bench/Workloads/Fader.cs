using Unbroken.Engine;

namespace Unbroken.Bench.Workloads;

/// <summary>Long alpha and fill tweens on the panel's image, as the loading bar and backgrounds run them.</summary>
internal sealed class Fader : Behaviour
{
    protected internal override void OnCreate()
    {
        var image = Object.RequireComponent<Image>();
        Runtime.Tweens.Alpha(image, 0.2f, 1_000_000f);
        Runtime.Tweens.Fill(image, 1f, 1_000_000f);
    }
}
