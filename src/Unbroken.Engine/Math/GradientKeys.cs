namespace Unbroken.Engine;

public readonly record struct GradientColorKey(Color color, float time) : IGradientKey;

public readonly record struct GradientAlphaKey(float alpha, float time) : IGradientKey;

/// <summary>A key of a <see cref="Gradient"/>: where along 0..1 it sits.</summary>
internal interface IGradientKey
{
    float time { get; }
}
