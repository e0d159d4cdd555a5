/*
 * Checks the tween runner by stepping a runtime frame by frame and reading the tweened properties
 * in between. Tests of intermediate values fix the frame at 0.1 seconds, so a value after n frames
 * can be worked out by hand as start + (end - start) * ease(0.1n / duration). The host is started
 * before any SceneObject is made, because the objects reach the runtime without being handed it.
 * Callbacks write to captured locals, which the asserts read once Frames has returned.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Timing;

/// <summary>
/// xUnit runs the classes of one collection one after another, so hosts made by tests in this
/// collection are not alive side by side.
/// </summary>
[Collection("Runtime")]
public sealed class TweenTests
{
    private static Image NewImage(string name) => new SceneObject(name).AddComponent<Image>();

    /// <summary>
    /// OutQuad is 1 - (1 - t)^2: the first frame is t = 0.1 and gives 1 - 0.81 = 0.19, and the
    /// fifth is t = 0.5 and gives 0.75.
    /// </summary>
    [Fact]
    public void A_fill_eases_out_quadratically_steps_every_frame_and_completes_once()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var bar = NewImage("Bar");
        bar.FillAmount = 0f;
        var steps = new List<float>();
        var completed = 0;

        host.Runtime.Tweens.Fill(bar, 1f, 1f).OnUpdate(() => steps.Add(bar.FillAmount)).OnComplete(() => completed++);
        host.Frames(5);
        Assert.Equal(0.75f, bar.FillAmount, 4);
        Assert.Equal(0, completed);
        // This makes fifteen frames, five past the end, so ten recorded steps and one completion
        // show that a finished tween is not stepped again.
        host.Frames(10);

        Assert.Equal(10, steps.Count);
        Assert.Equal(0.19f, steps[0], 4);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(1, completed);
        Assert.Equal(0, host.Runtime.Tweens.RunningCount);
    }

    [Fact]
    public void An_alpha_starts_from_the_current_value_and_lands_on_the_target_before_its_completion()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var picture = NewImage("Picture");
        picture.Alpha = 0.8f;
        // Starts as null so that a completion that never fires fails the assert instead of passing
        // as zero.
        float? alphaAtCompletion = null;

        host.Runtime.Tweens.Alpha(picture, 0f, 0.5f).OnComplete(() => alphaAtCompletion = picture.Alpha);
        host.Frames(1);
        // One frame of 0.1 in a duration of 0.5 is t = 0.2, where the ease is 0.36, so alpha is
        // 0.8 - 0.288 = 0.512.
        Assert.Equal(0.8f - 0.8f * Easing.Apply(Ease.OutQuad, 0.2f), picture.Alpha, 4);
        host.Frames(4);

        Assert.Equal(0f, alphaAtCompletion);
        Assert.Equal(0f, picture.Alpha);
    }

    [Fact]
    public void A_scale_in_back_first_swells_then_shrinks_to_nothing()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var button = new SceneObject("Skip");
        var scales = new List<float>();

        // InBack is negative at first, and going from 1 to 0 the scale is 1 - ease, so it rises
        // above 1 before it falls. At the fifth step t = 0.5 gives 1 + 0.0877 = 1.0877.
        var tween = host.Runtime.Tweens.Scale(button, Vector3.Zero, 1f).SetEase(Ease.InBack)
            .OnUpdate(() => scales.Add(button.LocalScale.X))
            .OnComplete(() => button.SetActive(false));
        host.Frames(10);

        Assert.Equal(Ease.InBack, tween.Easing);
        Assert.True(scales[0] > 1f, $"the first step {scales[0]} should swell past 1");
        Assert.Equal(1.0877f, scales[4], 3);
        Assert.Equal(Vector3.Zero, button.LocalScale);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_tween_stands_still_at_scale_zero_and_goes_on_from_where_it_was()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var bar = NewImage("Bar");
        bar.FillAmount = 0f;
        var tween = host.Runtime.Tweens.Fill(bar, 1f, 1f);
        host.Frames(3);
        var before = bar.FillAmount;

        // The tween has reached t = 0.3 here. Fifty frames at scale zero add nothing to it, and
        // the two frames after them bring it to t = 0.5, hence 0.75.
        host.Runtime.Time.Scale = 0f;
        host.Frames(50);
        Assert.Equal(before, bar.FillAmount);
        Assert.True(tween.IsPlaying);

        host.Runtime.Time.Scale = 1f;
        host.Frames(2);
        Assert.Equal(0.75f, bar.FillAmount, 4);
    }

    [Fact]
    public void A_killed_tween_or_one_whose_subject_is_destroyed_ends_without_completing()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var killed = NewImage("Killed");
        var destroyed = NewImage("Destroyed");
        var completions = 0;
        var killedTween = host.Runtime.Tweens.Alpha(killed, 0f, 0.3f).OnComplete(() => completions++);
        var destroyedTween = host.Runtime.Tweens.Alpha(destroyed, 0f, 0.3f).OnComplete(() => completions++);
        host.Frames(1);

        // Both tweens are a third of the way through, and the five frames that follow would carry
        // them past their end if they were still running.
        killedTween.Kill();
        destroyed.Object.Destroy();
        host.Frames(5);

        Assert.Equal(0, completions);
        Assert.False(killedTween.IsPlaying);
        Assert.False(destroyedTween.IsPlaying);
        Assert.Equal(0, host.Runtime.Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_of_no_duration_lands_in_the_next_frame()
    {
        using var host = TestHost.Empty();
        var picture = NewImage("Picture");
        var done = false;

        host.Runtime.Tweens.Alpha(picture, 0.25f, 0f).OnComplete(() => done = true);
        // Even with a duration of zero the call itself writes nothing: the value and the
        // completion both wait for the next frame.
        Assert.Equal(1f, picture.Alpha);
        host.Frames(1);

        Assert.True(done);
        Assert.Equal(0.25f, picture.Alpha);
    }

    /// <summary>
    /// OutQuad at 0.25 is 1 - 0.75^2 = 0.4375. InBack dips below zero on its way yet still meets 0
    /// and 1 at its ends.
    /// </summary>
    [Theory]
    [InlineData(Ease.OutQuad, 0f, 0f)]
    [InlineData(Ease.OutQuad, 0.25f, 0.4375f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 1f, 1f)]
    [InlineData(Ease.InBack, 0f, 0f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.InBack, 1f, 1f)]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    public void Easing_curves(Ease ease, float t, float expected) => Assert.Equal(expected, Easing.Apply(ease, t), 5);

    [Fact]
    public void Tweens_ease_out_quadratically_unless_told_otherwise()
    {
        using var host = TestHost.Empty();
        Assert.Equal(Ease.OutQuad, host.Runtime.Tweens.Value(0, 1, 1, _ => { }).Easing);
    }
}
