/*
 * Checks the game clock on its own: `Advance` takes the real seconds of a frame and sets the real
 * delta, the scaled delta, the total and the frame count.
 */
namespace Unbroken.Engine.Tests.Timing;

public sealed class GameTimeTests
{
    [Theory]
    [InlineData(0.1f, 1f, 0.1f, 0.1f)]
    [InlineData(0.1f, 0.5f, 0.1f, 0.05f)]
    [InlineData(0.1f, 0f, 0.1f, 0f)]
    [InlineData(2f, 1f, 1f / 3f, 1f / 3f)]
    [InlineData(2f, 2f, 1f / 3f, 2f / 3f)]
    [InlineData(-1f, 1f, 0f, 0f)]
    public void Real_delta_is_capped_and_game_delta_follows_the_scale(float real, float scale, float expectedReal, float expectedGame)
    {
        var time = new GameTime { Scale = scale };

        time.Advance(real);

        // Capping comes before scaling: 2 seconds become 1/3, and scale 2 makes that 2/3 of game
        // time. A negative step counts as 0 but is still a frame.
        Assert.Equal(expectedReal, time.RealDeltaTime, 6);
        Assert.Equal(expectedGame, time.DeltaTime, 6);
        Assert.Equal(expectedGame, time.Time, 6);
        Assert.Equal(1, time.FrameCount);
    }

    [Fact]
    public void The_target_frame_rate_is_left_to_the_host_until_set()
    {
        var time = new GameTime();
        Assert.Equal(-1, time.TargetFrameRate);
        time.TargetFrameRate = 60;
        Assert.Equal(60, time.TargetFrameRate);
    }
}
