/*
 * Checks that a silent output, pumped by hand with a frame time, moves a looping source's play
 * position by the time that passed, whether frames come fast or slowly.
 */
using Unbroken.Desktop.Audio;
using Unbroken.Engine;

namespace Unbroken.Desktop.Tests;

[Collection("Runtime")]
public sealed class SilentAudioTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(7)]
    public void Without_a_device_play_positions_advance_with_the_frames(int framesPerSecond)
    {
        var runtime = Runtime.Start(new RuntimeOptions());
        try
        {
            var source = new SceneObject("Music").AddComponent<AudioSource>();
            source.Clip = new AudioClip("tone", new float[100_000]);
            source.Loop = true;
            source.Play();
            using var output = RaylibAudioOutput.Silent(fixedStep: false);

            for (var i = 0; i < framesPerSecond * 2; i++)
            {
                output.Pump(runtime.Audio, 1f / framesPerSecond);
            }

            // Two seconds at 44100 samples a second is 88200, still inside the 100,000-sample
            // clip, so the loop has not wrapped yet.
            Assert.InRange(source.TimeSamples, 2 * 44100 - 1, 2 * 44100 + 1);
            Assert.True(source.IsPlaying);
        }
        finally
        {
            runtime.End();
        }
    }
}
