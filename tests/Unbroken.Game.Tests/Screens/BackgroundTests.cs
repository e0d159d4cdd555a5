/*
 * Tests the BackgroundManager cross-fade on a one-image scene, with simulated time standing in for
 * waiting. Scene builds the host and hands back the manager, which begins a first change without
 * being asked. A change fades the image out, swaps the sprite and fades in again, each half taking
 * transitionDuration, so the tests advance a little past two durations before looking at the
 * result.
 */
using Unbroken.Engine;
using Unbroken.Engine.Headless;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class BackgroundTests
{
    private static Sprite Picture(string name) => new(name, 1, 1, [255, 255, 255, 255]);

    /// <summary>
    /// The caller owns the returned host and must dispose of it. The manager is assigned in the
    /// scene's build callback, so this relies on the scene being built by the time the host's
    /// constructor returns.
    /// </summary>
    private static (HeadlessHost Host, BackgroundManager Changer) Scene(List<Sprite?> pictures, float duration = 1f)
    {
        BackgroundManager? changer = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            Scenes =
            [
                new SceneDefinition("Backgrounds", _ =>
                {
                    var canvas = UiBuilder.Canvas("Canvas");
                    var image = UiBuilder.Stretched("Background", canvas.Object, Color.White, pictures.Count > 0 ? pictures[0] : null);
                    changer = image.Object.AddComponent<BackgroundManager>();
                    changer.backgroundImage = image;
                    changer.backgrounds = pictures;
                    changer.transitionDuration = duration;
                }),
            ],
        });
        return (host, changer!);
    }

    [Fact]
    public void With_three_pictures_each_change_shows_another_and_all_come_up()
    {
        var pictures = new List<Sprite?> { Picture("a"), Picture("b"), Picture("c") };
        var (host, changer) = Scene(pictures);
        using var _ = host;
        var image = changer.backgroundImage!;
        var shown = new HashSet<Sprite>();
        Sprite? previous = null;
        for (var i = 0; i < 40; i++)
        {
            // Two halves of 1 s need 2 s; the extra 0.05 s makes sure the fade is over before the
            // sprite and alpha are read.
            host.Advance(2.05f);
            Assert.NotNull(image.Sprite);
            Assert.NotSame(previous, image.Sprite);
            Assert.Same(changer.CurrentBackground, image.Sprite);
            Assert.Equal(1f, image.Alpha);
            previous = image.Sprite;
            shown.Add(image.Sprite!);
            changer.ChangeBackground();
        }

        // Swinging between two pictures would pass the checks in the loop; this count requires the
        // third to appear as well.
        Assert.Equal(3, shown.Count);
    }

    [Fact]
    public void With_one_picture_the_first_change_shows_it_and_later_ones_keep_it()
    {
        var only = Picture("only");
        var (host, changer) = Scene([only]);
        using var _ = host;
        var image = changer.backgroundImage!;
        // Blanks the image so that the first change has something visible to do.
        image.Sprite = null;

        // Still 0.01 s short of the end of the fade-out, so the sprite must not have been swapped.
        // The next advance brings the total to 2.04 s, past both halves.
        host.Advance(0.99f);
        Assert.Null(image.Sprite);
        host.Advance(1.05f);
        Assert.Same(only, image.Sprite);
        Assert.Equal(1f, image.Alpha);

        var tweens = host.Runtime.Tweens.RunningCount;
        changer.ChangeBackground();
        // The sole picture is already showing, so the call must start no new tween.
        Assert.Equal(tweens, host.Runtime.Tweens.RunningCount);
        host.Advance(2.1f);
        Assert.Same(only, image.Sprite);
        Assert.Equal(1f, image.Alpha);
    }

    /// <summary>
    /// Covers an empty list and a list of two nulls. A search for a different picture that never
    /// gave up would hang here, so returning at all is part of the test.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void With_no_picture_or_only_empty_ones_nothing_changes_and_nothing_hangs(int empties)
    {
        var (host, changer) = Scene([.. Enumerable.Repeat<Sprite?>(null, empties)]);
        using var _ = host;
        changer.ChangeBackground();
        host.Advance(2.1f);

        Assert.Null(changer.CurrentBackground);
        Assert.Equal(1f, changer.backgroundImage!.Alpha);
    }

    [Fact]
    public void Each_half_of_the_cross_fade_takes_the_transition_time()
    {
        var (host, changer) = Scene([Picture("a"), Picture("b")], duration: 0.5f);
        using var _ = host;
        var image = changer.backgroundImage!;
        var first = image.Sprite;

        // 60 frames a second: the fade-out ends in frame 30, the fade-in in frame 60.
        host.Frames(15);
        // Half-way through the 30-frame fade-out a linear fade would stand at 0.5; the expected
        // 0.25 shows that it is eased.
        Assert.Equal(0.25f, image.Alpha, 0.01f);
        Assert.Same(first, image.Sprite);
        host.Frames(15);
        // The image is fully transparent at the turn, which hides the swap of sprites.
        Assert.Equal(0f, image.Alpha, 0.001f);
        host.Frames(30);
        Assert.Equal(1f, image.Alpha, 0.001f);
        Assert.Same(changer.CurrentBackground, image.Sprite);
        Assert.True(first is not null);
    }
}
