/*
 * Checks when a started SoundBank makes its clips: effects come unasked, a track only after Ask,
 * and a held bank waits for Release or for an effect to be asked for. Clips are made in the
 * background, so the tests poll IsReady, then compare samples with the fixture's built bank. Each
 * test starts its own bank, because asking and releasing change its state.
 */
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
        // Waits for the asked-for track and the effects, which nobody asks for. A timeout only
        // ends the loop; the assertions after it report the failure.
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

    [Fact]
    public void A_held_bank_makes_nothing_until_released_even_for_a_track_that_is_played()
    {
        var bank = SoundBank.Start(held: true);
        bank.Music[0].Ask();

        // Unheld, the shortest effect is made within a few milliseconds.
        Thread.Sleep(300);
        Assert.All(bank.All, clip => Assert.False(clip.IsReady, $"{clip.Name} was made while the bank was held"));

        // The Ask made during the hold has to be remembered: no second one follows, yet Music[0]
        // must become ready.
        bank.Release();
        WaitFor(() => bank.Music[0].IsReady && bank.All.Except(bank.Music).All(c => c.IsReady));
        Assert.False(bank.Music[1].IsReady, "a track nobody played was made");
        Assert.Equal(fixture.Bank.Music[0].Pcm.ToArray(), bank.Music[0].Pcm.ToArray());
    }

    [Fact]
    public void Playing_an_effect_of_a_held_bank_has_the_effects_made_at_once()
    {
        var bank = SoundBank.Start(held: true);
        // One asked-for effect brings out all the effects with no call to Release, while the
        // tracks stay unmade.
        bank.NewLevel.Ask();
        WaitFor(() => bank.All.Except(bank.Music).All(c => c.IsReady));
        Assert.Equal(fixture.Bank.NewLevel.Pcm.ToArray(), bank.NewLevel.Pcm.ToArray());
        Assert.All(bank.Music, track => Assert.False(track.IsReady));
    }

    /// <summary>
    /// Polls every 5 ms for up to 30 seconds, then tests the condition once more, so a pass returns
    /// early and a timeout fails with a message.
    /// </summary>
    private static void WaitFor(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!done() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.True(done(), "the sounds were not made in time");
    }
}
