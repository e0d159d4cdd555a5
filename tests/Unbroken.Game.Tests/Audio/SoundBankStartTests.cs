using Unbroken.Game.Content.Audio;

namespace Unbroken.Game.Tests.Audio;

public sealed class SoundBankStartTests(SoundBankFixture fixture) : IClassFixture<SoundBankFixture>
{
    [Fact]
    public void A_started_bank_makes_a_track_only_once_it_is_played_and_the_same_samples_as_a_built_one()
    {
        var bank = SoundBank.Start();
        Assert.All(bank.Music, track => Assert.False(track.IsReady));

        bank.Music[1].Ask();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!(bank.Music[1].IsReady && bank.All.Except(bank.Music).All(c => c.IsReady)) && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.True(bank.Music[1].IsReady, "the asked-for track was not made");
        Assert.False(bank.Music[0].IsReady, "a track nobody played was made");
        foreach (var clip in bank.All.Where(c => c.IsReady))
        {
            Assert.Equal(fixture.Bank.Find(clip.Name)!.Pcm.ToArray(), clip.Pcm.ToArray());
        }
    }
}
