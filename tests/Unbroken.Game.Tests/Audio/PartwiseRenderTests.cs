/*
 * Checks that RenderPcm, working in a given number of parts, yields the 16-bit samples that
 * Render's float track converts to, give or take one step.
 */
using Unbroken.Engine;
using Unbroken.Game.Content.Audio;

namespace Unbroken.Game.Tests.Audio;

public sealed class PartwiseRenderTests
{
    [Theory]
    [InlineData("Music1", 1)]
    [InlineData("Music1", 5)]
    [InlineData("Music2", 3)]
    public void A_track_made_part_by_part_is_the_whole_float_track_within_a_step(string track, int parts)
    {
        // Each render gets a newly composed score and its own Random(9), so both start from equal
        // input.
        Score Compose() => track == "Music1" ? DaybreakTrack.Compose(new Random(3)) : LanternTrack.Compose(new Random(3));

        var whole = ScoreRenderer.Render(Compose(), new Random(9));
        var pcm = ScoreRenderer.RenderPcm(Compose(), new Random(9), parts);

        Assert.Equal(whole.Length, pcm.Length);
        var worst = 0;
        for (var i = 0; i < whole.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(AudioClip.ToPcm16(whole[i]) - pcm[i]));
        }

        Assert.InRange(worst, 0, 1);
    }
}
