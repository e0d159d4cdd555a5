using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Editor;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The player's own levels in the level selection, after the pack's: a "YOUR LEVELS" heading and
/// one tile per playable level, each with its figure, its name and a "yours" badge so
/// it reads as theirs without colour. They are always open, and play as guests: the pack's
/// progress is never touched by them. Drafts no stroke draws stay in the editor.
/// </summary>
public static class PlayerLevelTiles
{
    public const string Heading = "YourLevelsHeading";
    public const string TileName = "YourLevel";
    public const float HeadingHeight = 120f;

    public const string UnreadableName = "YourLevelsUnreadable";
    public const string UnreadableText = "Your levels could not be read; see the log";
    public const float UnreadableHeight = 90f;

    /// <summary>
    /// The playable levels of the player's own file, in their order; the log says which were left
    /// out and why, and <paramref name="problem"/> why the file could not be read, if it could not.
    /// </summary>
    public static List<SavedLevel> Playable(EditorSession session, out string? problem)
    {
        var saved = session.SavedLevels(out problem);
        // Drafts are left out by choice; any other level left out is a fault the player should hear of.
        var refused = saved.Where(l => l.Drawable && !l.Playable).ToList();
        foreach (var entry in refused.Take(LevelPack.ListedFaults))
        {
            Runtime.CurrentOrNull?.Log.Warning($"Your level \"{entry.Name}\" is left out of the level selection: {entry.Problem}.");
        }

        if (refused.Count > LevelPack.ListedFaults)
        {
            Runtime.CurrentOrNull?.Log.Warning($"{refused.Count - LevelPack.ListedFaults} more of your levels are left out of the level selection as well.");
        }

        return [.. saved.Where(l => l.Playable)];
    }

    /// <summary>The height the section adds to the scroll content.</summary>
    public static float Height(int count, bool unreadable, Vector2 tileSize, float gap, int columns) =>
        count == 0 && !unreadable ? 0f : HeadingHeight + (unreadable ? UnreadableHeight : 0f) + (count + columns - 1) / columns * (tileSize.Y + gap);

    /// <summary>The section: a heading, then a line saying the file could not be read (when it could not), then the tiles.</summary>
    public static void Add(SceneObject content, float top, IReadOnlyList<SavedLevel> levels, string? problem, EditorSession session, SceneObject loading,
        Vector2 tileSize, float gap, int columns, int firstPictureIndex)
    {
        if (levels.Count == 0 && problem is null)
        {
            return;
        }

        var width = columns * tileSize.X + (columns - 1) * gap;
        var heading = UiBuilder.Label(Heading, content, Vector2.Zero, new Vector2(width * 0.5f, top + 20), new Vector2(width, 80), "YOUR LEVELS", 52f, ScreenLook.Ink, bold: true);
        heading.Rect.Pivot = new Vector2(0.5f, 0f);
        if (problem is not null)
        {
            // The player made these levels: losing sight of them without a word reads as losing them.
            var line = UiBuilder.Label(UnreadableName, content, Vector2.Zero, new Vector2(width * 0.5f, top + HeadingHeight), new Vector2(width, 60), UnreadableText, 34f, ScreenLook.MutedInk);
            line.Rect.Pivot = new Vector2(0.5f, 0f);
            top += UnreadableHeight;
        }

        for (var k = 0; k < levels.Count; k++)
        {
            var entry = levels[k];
            var position = new Vector2(k % columns * (tileSize.X + gap), top + HeadingHeight + k / columns * (tileSize.Y + gap));
            var button = UiBuilder.Button(TileName, content, Vector2.Zero, position, tileSize, ScreenLook.Tile, ArtBank.Get(ScreenArt.TilePanel));
            var figure = UiBuilder.Image("Figure", button.Object, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(LevelPictures.CanvasSize, LevelPictures.CanvasSize),
                ScreenLook.AccentEnd.WithAlpha(0.9f), LevelPictures.For(entry.Level, firstPictureIndex + k));
            figure.RaycastTarget = false;
            var badge = UiBuilder.Label("Yours", button.Object, Vector2.Zero, new Vector2(18, 10), new Vector2(200, 44), "yours", 30f, ScreenLook.MutedInk, bold: true);
            badge.Align = TextAlign.Left;
            var name = UiBuilder.Label("Name", button.Object, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(tileSize.X - 16, 44), Clip(entry.Name), 28f, ScreenLook.Ink);
            name.Rect.Pivot = new Vector2(0.5f, 0.5f);
            button.AddListener(() => Play(entry, session, loading));
        }
    }

    private static void Play(SavedLevel entry, EditorSession session, SceneObject loading)
    {
        AudioController.Instance?.PlaySound(AudioController.Instance.Chose);
        if (!EditorLaunch.TryPlayable(entry.Level, out var playable, out var reason))
        {
            Runtime.Current.Log.Warning($"\"{entry.Name}\" cannot be played: {reason}");
            return;
        }

        session.Guest = playable;
        session.GuestCaption = GuestPlay.Caption(entry.Name);
        session.GuestReturnScene = MainMenuScene.Name;
        session.BackToSelection = true;
        if (loading.GetComponent<Loading>() is { } screen)
        {
            screen.SceneNameToLoad = GameScene.Name;
        }

        loading.SetActive(true);
    }

    private static string Clip(string name) => name.Length <= 14 ? name : name[..13] + "…";
}
