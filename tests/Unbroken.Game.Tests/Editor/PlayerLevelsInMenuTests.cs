/*
 * Runs the whole game headless on a temporary data folder and drives its menus by clicks, taps and
 * keys. Start writes the player's levels file first, then launches and waits for the main menu, so
 * the file is in place before the game can read it. Each test then acts, lets frames or a RunUntil
 * pass, and inspects scene objects, preferences, log or analytics. The file on disk and the
 * analytics events are the state that the checks compare before and after.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game.Automation;
using Unbroken.Game.Content;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Editor;
using Unbroken.Game.Scenes;
using Unbroken.Game.Tests.Screens;

namespace Unbroken.Game.Tests.Editor;

/// <summary>The player's own levels in the game's menus, through the whole launch.</summary>
[Collection("Runtime")]
public sealed class PlayerLevelsInMenuTests : IDisposable
{
    /// <summary>
    /// Points are x, y, depth and id, the ids counted row by row on the 3 by 3 grid: (1, 1) is 2 *
    /// 3 + 2 = 8. The two segments share point 1, so one stroke draws them.
    /// </summary>
    private static readonly Level Tick = new()
    {
        Row = 3,
        Col = 3,
        Points = [new(-1, 0, 0, 3), new(0, -1, 0, 1), new(1, 1, 0, 8)],
        Edges = [new(3, 1), new(1, 8)],
    };

    /// <summary>
    /// Two segments with no point in common, which no single stroke can draw; it is saved as not
    /// drawable and must stay out of the menu.
    /// </summary>
    private static readonly Level Apart = new()
    {
        Row = 3,
        Col = 3,
        Points = [new(-1, -1, 0, 0), new(0, -1, 0, 1), new(0, 1, 0, 7), new(1, 1, 0, 8)],
        Edges = [new(0, 1), new(7, 8)],
    };

    /// <summary>
    /// xUnit makes a new instance for each test, so every test gets a folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-menu-levels-").FullName;

    /// <summary>
    /// Given a text, it writes that text as the levels file untouched; without one, it saves Tick
    /// as drawable and Apart as not. The caller owns the host and must dispose it.
    /// </summary>
    private HeadlessHost Start(string? fileText = null)
    {
        var file = SavedLevels.PlayerFile(_folder);
        if (fileText is not null)
        {
            File.WriteAllText(file, fileText);
        }
        else
        {
            SavedLevels.Save(file, "Tick", Tick, drawable: true, out _);
            SavedLevels.Save(file, "Apart", Apart, drawable: false, out _);
        }

        var content = new GameContent(GameLaunch.Pack(new LaunchOptions()).Levels, TestSounds.Create());
        var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(new LaunchOptions { DataFolder = _folder }, content) { Ads = ScreensHarness.QuickAds },
            DataFolder = _folder,
        });
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == MainMenuScene.Name, 10f));
        host.Frames(2);
        return host;
    }

    /// <summary>
    /// The first text is JSON cut off in the middle, the second is whole JSON whose root is an
    /// object instead of a list.
    /// </summary>
    [Theory]
    [InlineData("[{\"name\": \"Tick\", \"Row\": 3")]
    [InlineData("{\"not\": \"a list\"}")]
    public void An_unreadable_file_of_the_players_levels_is_said_on_the_selection_and_in_the_log(string fileText)
    {
        using var host = Start(fileText);
        host.ClickButton(MainMenuScene.ChallengeButton);
        host.Frames();

        Assert.True(host.Runtime.Log.Contains("Your own levels are not shown: ", LogLevel.Warning));
        var line = host.Find(PlayerLevelTiles.UnreadableName);
        Assert.NotNull(line);
        Assert.Equal(PlayerLevelTiles.UnreadableText, line.RequireComponent<Label>().Text);
        Assert.True(host.Find(PlayerLevelTiles.Heading)!.ActiveInHierarchy);
        // Showing the selection must neither repair nor overwrite the file, so the player can
        // still rescue it.
        Assert.Equal(fileText, File.ReadAllText(SavedLevels.PlayerFile(_folder)));
    }

    [Fact]
    public void The_selection_lists_the_players_playable_levels_after_the_packs_and_plays_them_as_guests()
    {
        using var host = Start();
        // A known list of completed levels, compared again after the win: a guest level must not
        // add to it.
        host.Runtime.Preferences.SetString(PrefConsts.COMPLETED_LEVELS_KEY, "0,1,2");
        host.ClickButton(MainMenuScene.ChallengeButton);
        host.Frames();

        var tiles = host.Runtime.AllObjects.Where(o => o.Name == PlayerLevelTiles.TileName && !o.IsDestroyed).ToList();
        // Single also proves that Apart, saved as not drawable, got no tile.
        var tile = Assert.Single(tiles);
        Assert.Equal("Tick", tile.FindChild("Name")!.RequireComponent<Label>().Text);
        Assert.Equal("yours", tile.FindChild("Yours")!.RequireComponent<Label>().Text);
        var lastPackTile = host.Runtime.FindObjectOfType<LevelSelection>()!.Levels[^1];
        Assert.True(tile.RequireComponent<RectTransform>().ScreenRect.y > lastPackTile.RequireComponent<RectTransform>().ScreenRect.y);

        // The tile comes after the whole pack, so the list is scrolled to its end and a frame is
        // run before its screen position is read for the tap.
        var scroll = tile.Parent!.Parent!.RequireComponent<ScrollView>();
        scroll.ScrollTo(scroll.MaxOffset);
        host.Frames();
        var levelEvents = LevelEvents().Count;
        host.Tap(tile.RequireComponent<RectTransform>().ScreenRect.Centre);
        Assert.True(host.RunUntil(() => host.Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true }, 10f), "the guest game never opened");
        Assert.Equal(Tick.Edges, host.Runtime.FindObjectOfType<GameManager>()!.CurrentRecord!.Edges);
        host.Frames();
        Assert.Equal("TICK", host.Runtime.FindObjectOfType<PopUpIngame>()!._Leveltxt!.Text);
        Assert.False(host.Find(IngameUi.SkipButton)!.ActiveInHierarchy, "a guest has no next level to skip to");

        // The pointer script plays the level by itself; the waits below end on the win and then on
        // the return to the menu.
        host.Runtime.PointerScript = Autoplay.Chain();
        Assert.True(host.RunUntil(() => host.Runtime.FindObjectOfType<GameManager>() is { hasGameFinished: true }, 10f), "autoplay never won the player's level");
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == MainMenuScene.Name, 10f), "the game never went back to the menu");
        host.Frames();
        Assert.True(host.Find(MainMenuScene.LevelSelectionPanel)!.ActiveInHierarchy, "the game did not come back to the level selection");
        Assert.Equal("0,1,2", host.Runtime.Preferences.GetString(PrefConsts.COMPLETED_LEVELS_KEY));

        // Counted, the player's own figure would pass for the pack's first level.
        Assert.Equal(levelEvents, LevelEvents().Count);
    }

    [Fact]
    public void Create_opens_the_editor_and_escape_comes_back_to_the_menu()
    {
        using var host = Start();

        host.ClickButton(MainMenuScene.CreateButton);
        Assert.True(host.RunUntil(() => host.Runtime.FindObjectOfType<EditorAssistant>() is not null, 10f), "the editor never opened");
        host.Frames();
        // The way back to the menu stays on screen in both states: at the end of the full help,
        // and after F1 behind the short text.
        Assert.EndsWith(EditorAssistant.MenuKey, host.Find("Help")!.RequireComponent<Label>().Text, StringComparison.Ordinal);
        host.PressKey(Key.F1);
        host.Frames();
        Assert.Equal(EditorAssistant.HelpHidden + EditorAssistant.MenuKey, host.Find("Help")!.RequireComponent<Label>().Text);
        host.PressKey(Key.Escape);
        host.Frames();

        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == MainMenuScene.Name, 5f), "Escape did not lead back to the menu");
    }

    /// <summary>
    /// The event list is static and can hold entries from before this host, so the test compares
    /// counts around the game instead of expecting none.
    /// </summary>
    private static List<string> LevelEvents() =>
        [.. AdServices.Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("Level", StringComparison.Ordinal))];

    /// <summary>
    /// The test's using has disposed the host by now, so the game is shut down before its folder
    /// goes.
    /// </summary>
    public void Dispose() => TestFolders.Remove(_folder);
}
