using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Editor;

/// <summary>
/// What the editor keeps while its scene is reloaded (a new grid, a pasted code, a saved level
/// opened, a return from a play-test): the grid, where and under which name the figure is saved,
/// and the figure to lay on the grid when the editor starts next.
/// </summary>
public sealed class EditorSession
{
    public const int LargestGrid = 60;

    public EditorSession(string savePath, bool isPlayerPack)
    {
        SavePath = savePath;
        IsPlayerPack = isPlayerPack;
    }

    public int Rows { get; set; } = 5;

    public int Cols { get; set; } = 5;

    public bool Dense { get; set; }

    /// <summary>The file Ctrl+S writes: the player's own levels, or the pack file an author named.</summary>
    public string SavePath { get; }

    public bool IsPlayerPack { get; }

    /// <summary>The name the figure is saved under; a level of that name is replaced.</summary>
    public string? Name { get; set; }

    /// <summary>The figure to lay on the grid when the editor starts, if any.</summary>
    public Level? Pending { get; set; }

    /// <summary>A message to show when the editor starts (what brought it back).</summary>
    public string? Message { get; set; }

    /// <summary>The figure the "Game" scene plays instead of the pack's (a play-test or a shared code), if any.</summary>
    public Level? Guest { get; set; }

    /// <summary>What the bar's caption says over the guest figure, in place of a pack level's number.</summary>
    public string GuestCaption { get; set; } = "YOUR FIGURE";

    /// <summary>The guest game was started from the level selection, so the menu scene reopens on it.</summary>
    public bool BackToSelection { get; set; }

    /// <summary>Where a guest game returns to on Escape or a win; none stays in the game.</summary>
    public string? GuestReturnScene { get; set; }

    /// <summary>The editor was opened from the main menu, so Escape goes back there.</summary>
    public bool CameFromMenu { get; set; }

    /// <summary>Whether the keys are listed; on the dense grid they start hidden, each line of text costing a frame there.</summary>
    public bool HelpShown { get; set; } = true;

    /// <summary>The record of the save file the figure was opened from, replaced on save even when it has no name.</summary>
    public int? EditingIndex { get; set; }

    /// <summary>Which saved level was opened last, so the next open moves on.</summary>
    public int OpenedIndex { get; set; } = -1;

    /// <summary>Puts <paramref name="level"/> on the grid it was made on at the next start.</summary>
    public void Open(Level level, string? name)
    {
        Dense = level.Row == LargestGrid && level.Col == LargestGrid && level.Points.All(p => OnDenseGrid(p.X) && OnDenseGrid(p.Y));
        Rows = Math.Clamp(level.Row, 1, LargestGrid);
        Cols = Math.Clamp(level.Col, 1, LargestGrid);
        Pending = level.Clone();
        Name = name;
    }

    /// <summary>The levels of the save file; a message when it cannot be read.</summary>
    public List<SavedLevel> SavedLevels(out string? problem) => Content.Levels.SavedLevels.Load(SavePath, out problem);

    // The dense grid's positions are odd multiples of a quarter: -14.75, -14.25, ... 14.75.
    private static bool OnDenseGrid(float v)
    {
        var steps = (v + 14.75f) / 0.5f;
        return steps >= -0.001f && steps <= 59.001f && MathF.Abs(steps - MathF.Round(steps)) < 0.001f;
    }
}
