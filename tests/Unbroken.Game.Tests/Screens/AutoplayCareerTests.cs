/*
 * Runs the game unattended from an empty data folder and watches from outside while autoplay wins
 * six levels. Each pass of the loop advances the host, then samples the scene name, presses of the
 * next button, the advertisement on display and the completed levels read back from disk. The
 * recorded sequences are asserted after the loop ends.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game.Content;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class AutoplayCareerTests
{
    private static GameContent Content() => new(
        [Figures.OneSegment(), Figures.OpenSquare(), Figures.House(), Figures.Zigzag(), Figures.OpenSquare(), Figures.House(), Figures.OneSegment(), Figures.Zigzag()],
        TestSounds.Create());

    [Fact]
    public void Autoplay_from_a_fresh_folder_wins_level_after_level_through_the_menu_with_an_interstitial_from_the_third_next()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-career-").FullName;
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions
            {
                Launch = new GameLaunch(new LaunchOptions { Autoplay = true, DataFolder = folder }, Content()),
                DataFolder = folder,
                FixedStep = 1f / 60f,
            });
            var scenes = new List<string>();
            var nextPresses = 0;
            var hooked = new HashSet<Button>();
            var interstitialsAt = new List<int>();
            FullScreenAd? lastShown = null;
            var completedOnDisk = new List<string>();
            // At 60 steps a second this allows 7200 frames, or 120 simulated seconds, and stops
            // early at the sixth distinct saved value.
            for (var frame = 0; frame < 60 * 120 && completedOnDisk.Count < 6; frame++)
            {
                host.Frames();
                var runtime = host.Runtime;
                var scene = runtime.Scenes.ActiveScene.Name;
                if (scenes.Count == 0 || scenes[^1] != scene)
                {
                    scenes.Add(scene);
                }

                // The set keeps a button that stays up for many frames from being hooked twice,
                // which would count one press double.
                if (host.FindButton("Btn_Next") is { } next && hooked.Add(next))
                {
                    next.AddListener(() => nextPresses++);
                }

                // An advertisement stays up over several frames; comparing it with the one seen
                // last frame counts it once.
                if (AdServices.Ads.Showing is { Format: AdFormat.Interstitial } shown && !ReferenceEquals(shown, lastShown))
                {
                    interstitialsAt.Add(nextPresses);
                }

                lastShown = AdServices.Ads.Showing;

                // The file on disk, as a crash right now would leave it.
                var onDisk = new PreferenceStore(host.PreferencePath).GetString(PrefConsts.COMPLETED_LEVELS_KEY);
                if (onDisk.Length > 0 && (completedOnDisk.Count == 0 || completedOnDisk[^1] != onDisk))
                {
                    completedOnDisk.Add(onDisk);
                }
            }

            // Only a change of name is recorded, so going from level to level within "Game" adds
            // no entry.
            Assert.Equal(["Boot", "MainMenu", "Game"], scenes);
            Assert.Equal(["0", "0,1", "0,1,2", "0,1,2,3", "0,1,2,3,4", "0,1,2,3,4,5"], completedOnDisk);
            Assert.True(nextPresses >= 5);
            Assert.NotEmpty(interstitialsAt);
            Assert.Equal(3, interstitialsAt[0]);
            // One interstitial for each press from the third on: five presses give three, at 3, 4
            // and 5.
            Assert.Equal(nextPresses - 2, interstitialsAt.Count);
        }
        finally
        {
            // The host is declared inside the try, so it is disposed before its folder is removed.
            TestFolders.Remove(folder);
        }
    }
}
