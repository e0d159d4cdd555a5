namespace Unbroken.Game.Content.Audio;

/// <summary>One note of a track, in beats from the start of the loop.</summary>
internal readonly record struct ScoreNote(Voice Voice, double Beat, double Beats, int Midi, float Velocity);
