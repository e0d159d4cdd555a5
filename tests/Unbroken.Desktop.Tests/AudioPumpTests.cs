/*
 * Pumps a looping tone through the desktop audio output into a counting sink, to check how many
 * stream parts each frame hands over, both with and without a fixed step. Each test starts its own
 * runtime and ends it in a finally block, so a failed assertion does not leave it running for the
 * next test.
 */
using Unbroken.Desktop.Audio;
using Unbroken.Engine;

namespace Unbroken.Desktop.Tests;

[Collection("Runtime")]
public sealed class AudioPumpTests
{
    /// <summary>
    /// The sink's free parts limit the refill until the cap of two does: unlimited room gives 2,
    /// one free part gives 1, none gives 0. The source's position must move by just the parts
    /// submitted.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 2)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_frame_refills_at_most_the_two_parts_of_the_stream(int partsFree, int expected)
    {
        var runtime = Runtime.Start(new RuntimeOptions());
        try
        {
            var source = PlayTone();
            var sink = new CountingSink(partsFree);
            using var output = RaylibAudioOutput.Feeding(sink, fixedStep: false);

            output.Pump(runtime.Audio, 1f / 60f);

            Assert.Equal(expected, sink.Submitted);
            Assert.True(expected <= RaylibAudioOutput.MaxPartsPerFrame);
            Assert.Equal(expected * RaylibAudioOutput.PartFrames, source.TimeSamples);
        }
        finally
        {
            runtime.End();
        }
    }

    [Fact]
    public void A_scripted_run_hands_a_device_that_drains_at_once_only_whole_parts_of_what_its_frames_mixed()
    {
        var runtime = Runtime.Start(new RuntimeOptions());
        try
        {
            PlayTone();
            var sink = new CountingSink(int.MaxValue);
            using var output = RaylibAudioOutput.Feeding(sink, fixedStep: true);

            // A frame mixes 735 samples: nothing to hand over after one, a part after three.
            var submittedAfter = new List<int>();
            for (var frame = 1; frame <= 10; frame++)
            {
                output.Pump(runtime.Audio, 1f / 60f);
                submittedAfter.Add(sink.Submitted);
            }

            // A part comes out once enough whole frames have gathered: 1470 samples after two
            // frames are too few, 2205 after three are enough. The remainder carries over, so the
            // second part follows at frame five.
            Assert.Equal([0, 0, 1, 1, 2, 2, 3, 3, 4, 4], submittedAfter);
            // The tone is a constant 0.5, so a zero sample would mean that a part had been padded
            // with silence.
            Assert.DoesNotContain(0f, sink.Samples);
        }
        finally
        {
            runtime.End();
        }
    }

    private static AudioSource PlayTone()
    {
        var source = new SceneObject("Music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", Enumerable.Repeat(0.5f, 100_000).ToArray());
        source.Loop = true;
        source.Play();
        return source;
    }

    // A device that plays whatever it is given at once, as a null device does.
    private sealed class CountingSink(int partsFree) : IStreamSink
    {
        /// <summary>
        /// int.MaxValue stands for a device that never fills up, so Submit does not count it down.
        /// </summary>
        private int _free = partsFree;

        public int Submitted { get; private set; }

        public List<float> Samples { get; } = [];

        public bool IsProcessed => _free > 0;

        public void Submit(float[] samples)
        {
            Submitted++;
            Samples.AddRange(samples);
            if (_free != int.MaxValue)
            {
                _free--;
            }
        }

        public void SetPaused(bool paused)
        {
        }

        public void Dispose()
        {
        }
    }
}
