/*
 * Checks the WAV files that WavWriter and SoundBank.ExportAll produce by reading them back with
 * WavFile. Header and rounding tests go through a memory stream; overwriting and exporting need
 * real files, which live in a temporary folder removed by Dispose.
 */
using Unbroken.Engine;
using Unbroken.Game.Content.Audio;
using Xunit;

namespace Unbroken.Game.Tests.Audio;

public sealed class WavWriterTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets a folder name of its own. The folder
    /// itself appears only when a test writes to it.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "unbroken-wav-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The in-memory tests never create the folder, and Directory.Delete throws on a missing
        // one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Header_describes_16_bit_mono_PCM_and_samples_round_to_the_nearest_step()
    {
        float[] samples = [0f, 0.5f, -0.5f, 1f, -1f, 1.5f, -2f, float.NaN, 1e-5f, 0.25f / 32767f, -0.75f / 32767f];
        var wav = WriteToMemory(new AudioClip("test", samples, 22050));

        Assert.Equal("RIFF", wav.Riff);
        Assert.Equal("WAVE", wav.Wave);
        // The RIFF size leaves out its own 8 bytes of the 44-byte header: 36 + 11 samples * 2 =
        // 58.
        Assert.Equal(36 + samples.Length * 2, wav.RiffSize);
        Assert.Equal(1, wav.Format);
        Assert.Equal(1, wav.Channels);
        Assert.Equal(22050, wav.SampleRate);
        Assert.Equal(44100, wav.ByteRate);
        Assert.Equal(2, wav.BlockAlign);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(samples.Length * 2, wav.DataSize);
        // Samples scale by 32767: 0.5 gives 16383.5 and becomes 16384, 1.5 and -2 are clamped to
        // 32767 and -32767, and NaN becomes 0. The last two inputs are a quarter and three
        // quarters of a step, so they go to 0 and -1.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767, 0, 0, 0, -1 }, wav.Samples);
    }

    [Fact]
    public void An_empty_clip_is_a_valid_file_with_no_samples()
    {
        var wav = WriteToMemory(new AudioClip("silence", []));
        Assert.Equal(36, wav.RiffSize);
        Assert.Equal(0, wav.DataSize);
        Assert.Empty(wav.Samples);
    }

    [Fact]
    public void Writing_over_a_longer_file_leaves_nothing_of_it_behind()
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, "x.wav");
        WavWriter.Write(path, new AudioClip("long", new float[1000]));
        WavWriter.Write(path, new AudioClip("short", [0.5f, -0.5f]));

        var bytes = File.ReadAllBytes(path);
        // A 44-byte header and two samples of 2 bytes. The first file had 2044 bytes, so one
        // opened without being cut short would still show its old length.
        Assert.Equal(44 + 4, bytes.Length);
        Assert.Equal(new short[] { 16384, -16384 }, WavFile.Read(bytes).Samples);
    }

    [Fact]
    public void ExportAll_writes_every_clip_as_its_name_dot_wav_into_a_new_folder()
    {
        var bank = fixture.Bank;
        // Neither level of this path exists yet, so ExportAll has to create both.
        var folder = Path.Combine(_folder, "nested", "audio");

        var written = bank.ExportAll(folder);

        Assert.Equal(bank.All.Select(c => Path.Combine(folder, c.Name + ".wav")), written);
        // As many files as clips: nothing extra is written, and no two clips share a file name.
        Assert.Equal(bank.All.Count, Directory.GetFiles(folder).Length);
        foreach (var clip in bank.All)
        {
            var wav = WavFile.Read(File.ReadAllBytes(Path.Combine(folder, clip.Name + ".wav")));
            Assert.Equal(AudioClip.DefaultSampleRate, wav.SampleRate);
            Assert.Equal(clip.Pcm.ToArray(), wav.Samples);
        }
    }

    private static WavFile WriteToMemory(AudioClip clip)
    {
        using var stream = new MemoryStream();
        WavWriter.Write(stream, clip);
        return WavFile.Read(stream.ToArray());
    }
}
