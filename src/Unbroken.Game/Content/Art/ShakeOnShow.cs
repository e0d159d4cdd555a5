/*
 * Shakes an element sideways around its resting position with a sine that dies away. OnCreate
 * records the rest position, OnEnable restarts the clock, OnFrame moves the element and OnDisable
 * puts it back, so a shake cut short leaves no offset behind.
 */
using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>Each time the element is shown it shakes from side to side and settles, in game time.</summary>
public sealed class ShakeOnShow : Behaviour
{
    public float Seconds = 0.45f;
    public float Amplitude = 26f;
    public float Wobbles = 4f;

    private RectTransform? _rect;
    private Vector2 _rest;
    private float _age;

    public float Offset => _rect is null ? 0f : _rect.AnchoredPosition.X - _rest.X;

    protected override void OnCreate()
    {
        _rect = GetComponent<RectTransform>();
        _rest = _rect?.AnchoredPosition ?? Vector2.Zero;
    }

    protected override void OnEnable() => _age = 0f;

    protected override void OnDisable()
    {
        if (_rect is not null)
        {
            _rect.AnchoredPosition = _rest;
        }
    }

    protected override void OnFrame()
    {
        if (_rect is null || _age >= Seconds)
        {
            return;
        }

        // Capped at Seconds so the last step has t = 1, where the offset is zero.
        _age = Math.Min(Seconds, _age + Runtime.Time.DeltaTime);
        var t = _age / Seconds;
        // With the defaults, the first peak at t = 1/16 is 26 · 15/16, about 24.4.
        var x = Amplitude * (1f - t) * MathF.Sin(t * Wobbles * MathF.Tau);
        _rect.AnchoredPosition = _rest + new Vector2(x, 0f);
    }
}
