namespace Unbroken.Game.Content.Audio;

/// <summary>A note's place in a bar of melody rhythm, in beats.</summary>
internal readonly record struct Hit(double Beat, double Beats);
