using Unbroken.Game.Content.Audio;

namespace Unbroken.Game.Tests.Audio;

/// <summary>One bank at the default seed, shared by the tests that only read it.</summary>
public sealed class SoundBankFixture
{
    public SoundBank Bank { get; } = SoundBank.Build();
}
