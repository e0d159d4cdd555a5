using System.Numerics;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Game.Editor;

/// <summary>
/// What the command line asks of the editor and of shared codes: the session a run starts with,
/// and a plain message for anything it cannot do, given before a window opens.
/// </summary>
public static class EditorLaunch
{
    public static bool WantsEditor(LaunchOptions options) => options.Editor || options.EditLevel is not null;

    /// <summary>A message when the editor or code options cannot be followed; none when they can.</summary>
    public static string? Check(LaunchOptions options)
    {
        if (options.Grid is { } grid && (grid.Rows is < 1 or > EditorSession.LargestGrid || grid.Cols is < 1 or > EditorSession.LargestGrid))
        {
            return $"--grid must be ROWSxCOLS with each from 1 to {EditorSession.LargestGrid}, not {grid.Rows}x{grid.Cols}.";
        }

        if (options.LevelCode is not null && options.Level is not null)
        {
            return "--level and --level-code each choose what to play; give one of them.";
        }

        if (options.LevelCode is { } code)
        {
            if (!ShareCode.TryRead(code, out var level, out var error))
            {
                return error;
            }

            if (!WantsEditor(options) && !TryPlayable(level, out _, out var reason))
            {
                return $"The shared figure cannot be played: {reason}.";
            }
        }

        if (options.EditLevel is { } n)
        {
            var path = SavePath(options);
            var saved = SavedLevels.Load(path, out var problem);
            if (problem is not null)
            {
                return problem;
            }

            if (n < 1 || n > saved.Count)
            {
                return saved.Count == 0
                    ? $"There is no saved level {n}: {path} holds no levels yet."
                    : $"There is no saved level {n}: {path} holds levels 1 to {saved.Count}.";
            }

            if (saved[n - 1].Broken is { } broken)
            {
                return $"Saved level {n} of {path} cannot be opened: {broken}.";
            }
        }

        return null;
    }

    /// <summary>The file the editor saves into: the pack file given, else the player's own levels.</summary>
    public static string SavePath(LaunchOptions options) =>
        options.PackFile is { } pack ? Path.GetFullPath(pack) : SavedLevels.PlayerFile(options.DataFolder);

    /// <summary>The session of a run, ready with the figure to edit or the shared figure to play.</summary>
    public static EditorSession Session(LaunchOptions options)
    {
        var session = new EditorSession(SavePath(options), options.PackFile is null)
        {
            Dense = options.Dense,
            Name = options.LevelName,
            HelpShown = !options.Dense,
        };

        if (options.Grid is { } grid)
        {
            session.Rows = grid.Rows;
            session.Cols = grid.Cols;
        }

        if (options.EditLevel is { } n && SavedLevels.Load(session.SavePath, out _) is { } saved && n >= 1 && n <= saved.Count && saved[n - 1].Broken is null)
        {
            session.Open(saved[n - 1].Level, options.LevelName ?? saved[n - 1].Name);
            session.OpenedIndex = n - 1;
            session.EditingIndex = n - 1;
            session.Message = $"Editing \"{session.Name}\" (level {n} of {saved.Count}).";
        }

        if (options.LevelCode is { } code && ShareCode.TryRead(code, out var shared, out _))
        {
            if (WantsEditor(options))
            {
                session.Open(shared, options.LevelName);
                session.Message = "Opened the figure of a share code.";
            }
            else if (TryPlayable(shared, out var playable, out _))
            {
                session.Guest = playable;
                session.GuestCaption = "SHARED FIGURE";
            }
        }

        return session;
    }

    /// <summary>The figure with its segments in one-stroke order, when the board can play it.</summary>
    public static bool TryPlayable(Level level, out Level playable, out string reason)
    {
        playable = level.Clone();
        var solution = StrokeSolver.Solve(level);
        reason = solution.Reason;
        if (!solution.Drawable)
        {
            return false;
        }

        playable.Edges = solution.Order;
        var issue = LevelChecks.Check(playable).FirstOrDefault();
        reason = issue.Detail ?? "";
        if (issue.Detail is not null)
        {
            return false;
        }

        Centre(playable);
        return true;
    }

    // The board centres its view on the origin: a figure drawn in a corner of the grid is moved to
    // the middle, and one too large for the pack's view gets a view that holds it.
    private static void Centre(Level level)
    {
        if (level.Points.Count == 0)
        {
            return;
        }

        var minX = level.Points.Min(p => p.X);
        var maxX = level.Points.Max(p => p.X);
        var minY = level.Points.Min(p => p.Y);
        var maxY = level.Points.Max(p => p.Y);
        var centre = new Vector2((minX + maxX) / 2, (minY + maxY) / 2);
        level.Points = [.. level.Points.Select(p => new Vector4(p.X - centre.X, p.Y - centre.Y, p.Z, p.W))];
        if (!level.changeOrthoSize)
        {
            var fit = Math.Max((maxX - minX) / FigureFrame.Width, (maxY - minY) / FigureFrame.Height);
            level.changeOrthoSize = true;
            level.newOrthoSize = FigureFrame.CameraSize * Math.Max(1f, fit);
        }
    }
}
