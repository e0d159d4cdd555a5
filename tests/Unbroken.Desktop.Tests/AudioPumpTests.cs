using Unbroken.Desktop.Audio;
using Unbroken.Engine;

namespace Unbroken.Desktop.Tests;

[Collection("Runtime")]
public sealed class AudioPumpTests
{
    [Theory]
    [InlineData(int.MaxValue, false, 2)]
    [InlineData(int.MaxValue, true, 2)]
    [InlineData(1, false, 1)]
    [InlineData(0, false, 0)]
    public void A_frame_refills_at_most_the_two_parts_of_the_stream(int partsFree, bool fixedStep, int expected)
    {
        var runtime = Runtime.Start(new RuntimeOptions());
        try
        {
            var source = new SceneObject("Music").AddComponent<AudioSource>();
            source.Clip = new AudioClip("tone", Enumerable.Repeat(0.5f, 100_000).ToArray());
            source.Loop = true;
            source.Play();
            var sink = new CountingSink(partsFree);
            using var output = RaylibAudioOutput.Feeding(sink, fixedStep);

            output.Pump(runtime.Audio, 1f / 60f);

            Assert.Equal(expected, sink.Submitted);
            Assert.True(expected <= RaylibAudioOutput.MaxPartsPerFrame);
            if (!fixedStep)
            {
                Assert.Equal(expected * RaylibAudioOutput.PartFrames, source.TimeSamples);
            }
        }
        finally
        {
            runtime.End();
        }
    }

    // A device that plays whatever it is given at once, as a null device does.
    private sealed class CountingSink(int partsFree) : IStreamSink
    {
        private int _free = partsFree;

        public int Submitted { get; private set; }

        public bool IsProcessed => _free > 0;

        public void Submit(float[] samples)
        {
            Submitted++;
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
