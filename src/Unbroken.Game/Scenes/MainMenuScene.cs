/*
 * Builds the menu scene in one pass, when the scene definition calls Build with the runtime.
 * BuildMenu lays out the menu panel and BuildSelection the hidden level panel, with Tile and
 * Notice making its repeated pieces; Build then connects buttons to behaviours. One loading screen
 * is shared by the menu, the selection, the player's own tiles and CREATE, so it is made before
 * the selection that keeps a reference to it. Some children are found again by name, which makes
 * their names lookup keys. The optional session adds CREATE and the player's levels, and carries
 * the flag that opens the scene on the selection.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Editor;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The "MainMenu" scene: the menu with the game's title and its two modes, the level-selection
/// panel with one tile per level in a scroll view, and the loading screen, which shows the
/// rectangle banner.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";
    public const string CareerButton = "CareerButton";
    public const string ChallengeButton = "ChallengeButton";
    public const string CreateButton = "CreateButton";
    public const string BackButton = "BackButton";
    public const string LevelSelectionPanel = "LevelSelectionPanel";
    public const string LockCover = "Lock";
    public const float LoadingSeconds = 0.6f;

    public static readonly Vector2 TileSize = new(225, 262);
    /// <summary>
    /// Four tiles of 225 and three gaps of 33 make a grid 999 units wide, which is also the width
    /// of the scroll view.
    /// </summary>
    public const float TileGap = 33f;
    public const int Columns = 4;
    public const float ViewportTop = 380f;
    public const float ViewportBottom = 230f;
    /// <summary>
    /// Counted on each side of the open level's row, so at most 3 + 1 + 3 = 7 rows, or 28 pictures,
    /// are drawn ahead.
    /// </summary>
    private const int RowsDrawnAhead = 3;

    /// <summary>
    /// Canvas anchors run from the top left with y growing downwards: this is the top centre, and
    /// (0.5, 1) the bottom centre, from which offsets are negative.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <param name="session">The run's editor session: with one, the menu offers "Create" and the selection lists the player's own levels.</param>
    public static SceneDefinition Definition(GameContent content, EditorSession? session = null) => new(Name, runtime => Build(runtime, content, session));

    private static void Build(Runtime runtime, GameContent content, EditorSession? session)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Object.Position = new Vector3(0, 0, -10);
        camera.Background = BoardLook.Background;
        SceneBackground.Create();
        SharedObjects.Ensure(runtime, content.Sounds);

        var canvas = UiBuilder.Canvas("MenuCanvas");
        var loading = LoadingScreen.Create("Game", LoadingSeconds, showRectBanner: true, activeFromStart: false);
        var menuPanel = BuildMenu(canvas.Object, content);
        // The ribbon is a root object, not a child of the panel, so it is handed the panel and
        // follows its active state every frame.
        MenuRibbon.Create(menuPanel);
        var selectionPanel = BuildSelection(canvas.Object, content, loading.Object, menuPanel, session, runtime.Log);

        var menu = new SceneObject("MainMenu").AddComponent<MainMenu>();
        menu.mainMenu = menuPanel;
        menu.FakeLoading = loading.Object;
        menu.LevelSelectionPanel = selectionPanel;
        menuPanel.FindChild(CareerButton)!.RequireComponent<Button>().AddListener(menu.openCareerMode);
        menuPanel.FindChild(ChallengeButton)!.RequireComponent<Button>().AddListener(menu.openChallengeMode);
        // PlayerLevelTiles sets this flag when it starts one of the player's levels. It is used up
        // here, so the next build of the scene opens on the menu unless the flag is set again.
        if (session is { BackToSelection: true })
        {
            // A player's own level was played from the selection: back to it, not to the menu.
            session.BackToSelection = false;
            menuPanel.SetActive(false);
            selectionPanel.SetActive(true);
        }

        if (session is not null)
        {
            var create = UiBuilder.Button(CreateButton, menuPanel, Top, new Vector2(0, 1595), new Vector2(560, 110), ScreenLook.SecondaryButton, ArtBank.Get(ScreenArt.Pill),
                "CREATE", ScreenLook.BodySize, ScreenLook.Ink);
            create.AddListener(() =>
            {
                menu.playClickSound();
                session.CameFromMenu = true;
                // The target scene is named before the screen is activated, so it is already in
                // place when the screen appears. Without a Loading component the screen would
                // still show, with no target set here.
                if (loading.Object.GetComponent<Loading>() is { } screen)
                {
                    screen.SceneNameToLoad = LevelEditorScene.Name;
                }

                loading.Object.SetActive(true);
            });
        }
    }

    /// <summary>
    /// Creates the two mode buttons without listeners; Build finds them by their names and connects
    /// them once the MainMenu behaviour exists.
    /// </summary>
    private static SceneObject BuildMenu(SceneObject canvas, GameContent content)
    {
        var panel = UiBuilder.Group("MainMenuPanel", canvas).Object;
        panel.AddComponent<FitBetweenBanners>();
        UiBuilder.Label("Title", panel, Top, new Vector2(0, 470), new Vector2(1040, 190), "UNBROKEN", ScreenLook.TitleSize, ScreenLook.Ink, bold: true);
        UiBuilder.Label("Tagline", panel, Top, new Vector2(0, 670), new Vector2(1000, 70), "every line, one stroke", ScreenLook.BodySize, ScreenLook.MutedInk);

        // The hero of the menu is a figure of the pack itself.
        if (HeroLevel(content.Levels) is { } hero)
        {
            // The level goes with its index in the pack, the same pair the level's own tile passes
            // for its picture.
            var picture = UiBuilder.Image("Hero", panel, Top, new Vector2(0, 780), new Vector2(400, 400), ScreenLook.AccentEnd.WithAlpha(0.8f), LevelPictures.For(hero.Level, hero.Index));
            picture.Rect.Pivot = new Vector2(0.5f, 0f);
            picture.RaycastTarget = false;
        }

        UiBuilder.Button(CareerButton, panel, Top, new Vector2(0, 1210), new Vector2(720, 160), Color.White, ArtBank.Get(ScreenArt.PrimaryButton),
            "CAREER", ScreenLook.ButtonTextSize, Color.White);
        UiBuilder.Button(ChallengeButton, panel, Top, new Vector2(0, 1405), new Vector2(720, 150), ScreenLook.SecondaryButton, ArtBank.Get(ScreenArt.Pill),
            "CHALLENGE", ScreenLook.ButtonTextSize, ScreenLook.Ink);
        return panel;
    }

    /// <summary>
    /// Takes the first level with at least seven edges, or else the first level; an empty pack
    /// gives null and the menu has no picture. Edge counts of 3, 5 and 8 give index 2, while 3 and
    /// 5 alone give index 0.
    /// </summary>
    private static (Level Level, int Index)? HeroLevel(IReadOnlyList<Level> levels)
    {
        for (var i = 0; i < levels.Count; i++)
        {
            if (levels[i].Edges.Count >= 7)
            {
                return (levels[i], i);
            }
        }

        return levels.Count > 0 ? (levels[0], 0) : null;
    }

    private static SceneObject BuildSelection(SceneObject canvas, GameContent content, SceneObject fakeLoading, SceneObject menuPanel, EditorSession? session, Log log)
    {
        var panel = UiBuilder.Group(LevelSelectionPanel, canvas).Object;
        var heading = UiBuilder.Label("LevelsHeading", panel, Top, new Vector2(0, 195), new Vector2(600, 110), "LEVELS", ScreenLook.HeadingSize, ScreenLook.Ink, bold: true);
        var back = UiBuilder.Button(BackButton, panel, new Vector2(0f, 0f), new Vector2(130, 250), new Vector2(150, 150), ScreenLook.SecondaryButton, ArtBank.Get(ScreenArt.Circle));
        // With the pivot in the middle, the position is the button's centre: 150 units high around
        // y = 250, it spans 175 to 325.
        back.Object.RequireComponent<RectTransform>().Pivot = Middle;
        var backIcon = UiBuilder.Image("BackIcon", back.Object, Middle, Vector2.Zero, new Vector2(96, 96), ScreenLook.Ink, ArtBank.Get(ScreenArt.Back));
        backIcon.RaycastTarget = false;

        var levels = content.Levels;
        // Rounds up, so a part-filled last row counts: 9 levels give (9 + 3) / 4 = 3 rows, and
        // none give 0.
        var rows = (levels.Count + Columns - 1) / Columns;
        // Tile heights, the gaps between rows, and one gap each above and below. Three rows take
        // 786 + 66 + 66 = 918; Math.Max keeps an empty pack from subtracting a gap, leaving 66.
        var packHeight = rows * TileSize.Y + Math.Max(0, rows - 1) * TileGap + 2 * TileGap;
        string? unreadable = null;
        var own = session is null ? [] : PlayerLevelTiles.Playable(session, out unreadable);
        if (unreadable is not null)
        {
            log.Warning($"Your own levels are not shown: {unreadable}");
        }

        // Height must be given the same tile size, gap and columns as Add below, or the scroll
        // content would not match the tiles laid out in it. It is 0 when there is neither an own
        // level nor a read problem.
        var contentHeight = packHeight + PlayerLevelTiles.Height(own.Count, unreadable is not null, TileSize, TileGap, Columns);
        var scroll = UiBuilder.ScrollView("LevelScroll", panel, Top, new Vector2(0, ViewportTop), new Vector2(Columns * TileSize.X + (Columns - 1) * TileGap, 1920 - ViewportTop - ViewportBottom), contentHeight);
        // Pivoted on its top edge, the view can be moved and shortened separately:
        // SelectionBetweenBanners sets its top through the position and its bottom through the
        // height.
        scroll.Object.RequireComponent<RectTransform>().Pivot = Top;
        var safe = UiBuilder.Group("BannerSafeArea", panel).Object.AddComponent<BannerSafeArea>();
        // Configure records the header's present positions as the ones to push down from, so both
        // parts must be placed by now. The 175 is the top edge of the back button, the higher of
        // the two.
        panel.AddComponent<SelectionBetweenBanners>().Configure(safe, [heading.Rect, back.Object.RequireComponent<RectTransform>()], 175f, scroll, ViewportTop, ViewportBottom);

        var selection = panel.AddComponent<LevelSelection>();
        // The three arrays run in step with the pack: entry i of each belongs to level i, the
        // index its tile passes to SelectLevel.
        var tiles = new SceneObject[levels.Count];
        var marks = new SceneObject[levels.Count];
        var pictures = new Sprite[levels.Count];
        for (var i = 0; i < levels.Count; i++)
        {
            var (tile, mark) = Tile(scroll.Content!.Object, i, selection);
            tiles[i] = tile;
            marks[i] = mark;
            pictures[i] = LevelPictures.For(levels[i], i);
        }

        if (session is not null)
        {
            // The section starts where the pack's height ends, and its picture indices continue
            // after the pack's: with 40 pack levels, the first own level gets index 40.
            PlayerLevelTiles.Add(scroll.Content!.Object, packHeight, own, unreadable, session, fakeLoading, TileSize, TileGap, Columns, levels.Count);
        }

        // The notices keep to the bottom of the space between the banners.
        var notice = Notice("NoInternet", safe.Object, "No internet connection");
        var noVideo = Notice("NoVideo", safe.Object, IngameUi.NoVideoText).AddComponent<TimedNotice>();
        // Notice names its label after the notice with "Text" added, so this lookup depends on
        // that pattern.
        noVideo.Text = noVideo.Object.FindChild("NoVideoText")!.RequireComponent<Label>();

        // A screenful shows at once: the rows around the open level are drawn ahead, the rest as
        // they scroll into view.
        var openRow = Math.Clamp(Pref.level, 0, Math.Max(0, levels.Count - 1)) / Columns;
        // Whole rows, cut to the pack's size. With 100 levels and level 50 open, the row is 12 and
        // the range 36 to 64, end excluded; an empty pack gives an empty range.
        var firstAhead = Math.Min(levels.Count, Math.Max(0, openRow - RowsDrawnAhead) * Columns);
        var endAhead = Math.Min(levels.Count, (openRow + RowsDrawnAhead + 1) * Columns);
        // The source is stored on the selection before drawing starts, so whoever holds the
        // selection can cancel the drawing through it.
        selection.DrawingAhead = new CancellationTokenSource();
        selection.DrawnAhead = LevelPictures.DrawAhead(pictures[firstAhead..endAhead], selection.DrawingAhead.Token);
        selection.Levels = tiles;
        selection.CompletedMarks = marks;
        selection.ShapesImages = pictures;
        selection.FakeLoading = fakeLoading;
        selection._panelNoInternet = notice;
        selection.NoVideoNotice = noVideo;

        var way = panel.AddComponent<LevelSelectionBack>();
        way.mainMenu = menuPanel;
        way.FakeLoading = fakeLoading;
        back.AddListener(way.Back);
        // Hidden only after everything is connected; Build shows it again when the session asks to
        // return to the selection.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The notice starts hidden and hangs from its bottom edge, 110 units above the foot of the
    /// given panel. Callers decide when it shows.
    /// </summary>
    private static SceneObject Notice(string name, SceneObject panel, string text)
    {
        var notice = UiBuilder.Image(name, panel, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(820, 170), ScreenLook.Notice, ArtBank.Get(ScreenArt.Pill));
        notice.Rect.Pivot = new Vector2(0.5f, 1f);
        UiBuilder.Label(name + "Text", notice.Object, Middle, Vector2.Zero, new Vector2(820, 170), text, ScreenLook.BodySize, ScreenLook.Ink).Rect.Stretch(left: 40f, right: 40f);
        notice.Object.SetActive(false);
        return notice.Object;
    }

    private static (SceneObject Tile, SceneObject Mark) Tile(SceneObject content, int index, LevelSelection selection)
    {
        var column = index % Columns;
        var row = index / Columns;
        // Index 5 is column 1, row 1, so x = 258 and y = 33 + 295 = 328. The leading gap is the
        // upper margin counted in packHeight.
        var position = new Vector2(column * (TileSize.X + TileGap), TileGap + row * (TileSize.Y + TileGap));
        var button = UiBuilder.Button("LevelButton", content, Vector2.Zero, position, TileSize, ScreenLook.Tile, ArtBank.Get(ScreenArt.TilePanel));
        var tile = button.Object;
        tile.AddComponent<DrawnAsOne>();
        button.AddListener(() => selection.SelectLevel(index));

        // The figure gets no sprite here; the pictures go to the selection separately, as
        // ShapesImages.
        var figure = UiBuilder.Image("Figure", tile, Middle, new Vector2(0, 22), new Vector2(LevelPictures.CanvasSize, LevelPictures.CanvasSize), Color.White);
        figure.RaycastTarget = false;

        // The cover fills the whole tile and is a button itself, with its own action in place of
        // the tile's. It is left active here whatever the level's state.
        var cover = UiBuilder.Button(LockCover, tile, Middle, Vector2.Zero, TileSize, ScreenLook.LockCover, ArtBank.Get(ScreenArt.TilePanel));
        cover.Object.RequireComponent<RectTransform>().Stretch();
        // Unlocking is given the tile object, where selecting is given the index.
        cover.AddListener(() => selection.UnlockLevelWithRewardAd(tile));
        var lockIcon = UiBuilder.Image("LockIcon", cover.Object, Middle, new Vector2(0, 10), new Vector2(96, 96), ScreenLook.Ink, ArtBank.Get(ScreenArt.Lock));
        lockIcon.RaycastTarget = false;
        UiBuilder.Label("LockText", cover.Object, new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(220, 44), "watch ad", 32f, ScreenLook.MutedInk);

        // Players count from 1, so index 0 reads "1"; the invariant culture keeps the digits the
        // same on every system.
        var number = UiBuilder.Label("Number", tile, Vector2.Zero, new Vector2(22, 12), new Vector2(120, 60), (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 46f, ScreenLook.Ink, bold: true);
        number.Align = TextAlign.Left;
        var mark = UiBuilder.Image("Tick", tile, new Vector2(1f, 0f), new Vector2(-16, 14), new Vector2(64, 64), ScreenLook.Completed, ArtBank.Get(ScreenArt.Tick));
        mark.RaycastTarget = false;
        // The tick starts hidden and is returned beside the tile, so the selection can reach it
        // through CompletedMarks.
        mark.Object.SetActive(false);
        return (tile, mark.Object);
    }
}
