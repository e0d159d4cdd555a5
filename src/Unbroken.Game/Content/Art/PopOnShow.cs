using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>Each time the element is shown it grows from a little smaller to its size, out-quadratic.</summary>
public sealed class PopOnShow : Behaviour
{
    public float Seconds = 0.25f;
    public float From = 0.6f;

    protected override void OnEnable()
    {
        Object.LocalScale = new Vector3(From, From, 1f);
        Runtime.Tweens.Scale(Object, Vector3.One, Seconds);
    }
}
