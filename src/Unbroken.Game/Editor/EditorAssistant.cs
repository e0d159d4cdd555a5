using Unbroken.Engine;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Game.Editor;

/// <summary>
/// Everything the editor offers beside drawing: the status line and the odd-point marks kept up
/// to date, the chosen segment's rules (W one-way, T drawn twice), the one-stroke reorder (O), saving (Ctrl+S, with a confirmation for a figure no stroke
/// draws), share codes (Ctrl+C, Ctrl+V), opening saved levels (Ctrl+O), a new figure (Ctrl+N) and
/// the play-test (P). It runs after the editor in the frame, so it sees each change the frame made.
/// </summary>
public sealed class EditorAssistant : Behaviour
{
    public const string Help = "Click: select · right-click: join · Z: undo · O: stroke order · P: play\nW: one-way · T: drawn twice (on the chosen segment)\nCtrl+S: save · Ctrl+C / V: share code · Ctrl+O: open · Ctrl+N: new · F1: hide";

    public const string HelpHidden = "F1: show the keys";

    /// <summary>Added under either key list when the editor was opened from the menu, which Escape returns to.</summary>
    public const string MenuKey = "\nEsc: back to the menu";

    private LevelGenerator? _editor;
    private EditorMarks? _marks;
    private EditorSession? _session;
    private Label? _title;
    private Label? _status;
    private Label? _message;
    private Label? _code;
    private Label? _help;
    private long _seenSignature = long.MinValue;
    private bool _confirmingDraft;
    private List<Int2> _draftAskedAbout = [];
    private bool _pairTakenSeen;
    private string _shareCode = "";
    private string _noCodeReason = "";

    public FigureStatus Status { get; private set; } = new(0, 0, [], true);

    /// <summary>The figure's share code; empty when it has none (see <see cref="NoCodeReason"/>).</summary>
    public string ShareCodeText => _shareCode;

    /// <summary>Why the figure has no share code; empty when it has one.</summary>
    public string NoCodeReason => _noCodeReason;

    public string Message => _message?.Text ?? "";

    public bool IsConfirmingDraft => _confirmingDraft;

    public void Configure(LevelGenerator editor, EditorMarks marks, EditorSession session, Label title, Label status, Label message, Label code, Label help)
    {
        _help = help;
        _editor = editor;
        _marks = marks;
        _session = session;
        _title = title;
        _status = status;
        _message = message;
        _code = code;
    }

    private LevelGenerator Editor => _editor ?? throw new InvalidOperationException("The assistant has no editor.");

    private EditorSession Session => _session ?? throw new InvalidOperationException("The assistant has no session.");

    // Runs after the editor's own start, which has just emptied the record: the figure to reopen goes on now.
    protected override void OnCreate()
    {
        if (Session.Pending is { } figure)
        {
            Session.Pending = null;
            FigureLoader.Lay(Editor, figure);
        }

        ShowHelp(Session.HelpShown);
        Say(Session.Message ?? (Session.Name is { } name ? $"Editing \"{name}\"" : "A new figure"));
        Session.Message = null;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (Signature() != _seenSignature)
        {
            Refresh();
        }

        // Said once when the chosen pair turns out to be joined already: the secondary button would make nothing.
        var taken = _marks?.PairTaken ?? false;
        if (taken && !_pairTakenSeen && Editor.startPoint is not null && Editor.endPoint is not null)
        {
            Say("The two ringed points are joined already: W makes their segment one-way, T drawn twice; click empty space to choose again.");
        }

        _pairTakenSeen = taken;
        var input = Runtime.Input;
        if (_confirmingDraft && !Editor._level.Edges.SequenceEqual(_draftAskedAbout))
        {
            // The question was about the figure as it stood: an edit since is an answer of its own.
            _confirmingDraft = false;
            Say("Not saved: the figure changed while the question waited. Ctrl+S asks again.");
            return;
        }

        if (_confirmingDraft)
        {
            if (input.GetKeyDown(Key.Y))
            {
                _confirmingDraft = false;
                Save(confirmedDraft: true);
            }
            else if (input.GetKeyDown(Key.N) || input.GetKeyDown(Key.Escape))
            {
                _confirmingDraft = false;
                Say("Not saved.");
            }

            return;
        }

        if (input.ControlHeld)
        {
            if (input.GetKeyDown(Key.S))
            {
                Save(confirmedDraft: false);
            }
            else if (input.GetKeyDown(Key.C))
            {
                Copy();
            }
            else if (input.GetKeyDown(Key.V))
            {
                Paste();
            }
            else if (input.GetKeyDown(Key.O))
            {
                OpenNextSaved();
            }
            else if (input.GetKeyDown(Key.N))
            {
                Restart(null, null, "A new figure");
            }

            return;
        }

        if (input.GetKeyDown(Key.Escape) && CanGoToMenu)
        {
            Runtime.Scenes.LoadScene(Scenes.MainMenuScene.Name);
        }
        else if (input.GetKeyDown(Key.F1))
        {
            Session.HelpShown = !Session.HelpShown;
            ShowHelp(Session.HelpShown);
        }
        else if (input.GetKeyDown(Key.O))
        {
            Reorder();
        }
        else if (input.GetKeyDown(Key.P))
        {
            PlayTest();
        }
        else if (input.GetKeyDown(Key.W))
        {
            ChangeRule(oneWay: true);
        }
        else if (input.GetKeyDown(Key.T))
        {
            ChangeRule(oneWay: false);
        }
    }

    /// <summary>W and T on the segment between the two chosen points.</summary>
    private void ChangeRule(bool oneWay)
    {
        if (Editor.startPoint is not { } a || Editor.endPoint is not { } b)
        {
            Say($"Choose a segment first: click its two points, then {(oneWay ? "W makes it one-way" : "T makes it drawn twice")}.");
            return;
        }

        var now = oneWay ? Editor.ToggleOneWay(a, b) : Editor.ToggleTwice(a, b);
        if (now is not { } on)
        {
            Say("The two ringed points are not joined: right-click joins them first.");
            return;
        }

        var pair = new Int2(a.Id, b.Id);
        Say(oneWay
            ? on ? Editor._level.OneWay.Contains(pair) ? "The chosen segment is one-way, from the larger ring to the smaller; W again turns it round." : "The chosen segment is one-way, from the smaller ring to the larger; W again makes it two-way."
                 : "The chosen segment goes both ways again."
            : on ? "The chosen segment is drawn twice; T again draws it once." : "The chosen segment is drawn once again.");
    }

    /// <summary>Puts the record's segments in one-stroke order, keeping pieces, points and undo in step with it.</summary>
    public bool Reorder(bool quiet = false)
    {
        var level = Editor._level;
        if (level.Edges.Count == 0)
        {
            Say("There is nothing to reorder yet.");
            return false;
        }

        var solution = StrokeSolver.Solve(level);
        var trail = solution.Order;
        if (!solution.Drawable)
        {
            // The pieces on the grid are the segments as drawn; the cut figure is stored when saved.
            var status = FigureStatus.Of(level);
            Say(status.Drawable
                ? "One stroke draws this figure once its segments are cut at the points they run over; saving cuts them and stores that stroke."
                : $"No one stroke draws this figure: {status.Reason}.");
            return false;
        }

        if (LevelChecks.IsTrail(level) && trail.SequenceEqual(level.Edges))
        {
            if (!quiet)
            {
                Say("The segments are already stored as one stroke.");
            }

            return true;
        }

        EditorOrder.Apply(Editor, trail);
        Refresh();
        if (!quiet)
        {
            Say($"Segments put in one-stroke order, from {PointPlace.Describe(Editor, trail[0].x)} to {PointPlace.Describe(Editor, trail[^1].y)}.");
        }

        return true;
    }

    public void Save(bool confirmedDraft)
    {
        var status = FigureStatus.Of(Editor._level);
        if (status.Segments == 0)
        {
            Say("Nothing to save yet: the figure has no segments.");
            return;
        }

        if (!status.Drawable && !confirmedDraft)
        {
            _confirmingDraft = true;
            _draftAskedAbout = [.. Editor._level.Edges];
            Say($"No one stroke draws this figure ({status.Reason}). Save it anyway as a draft that cannot be played? Y saves, N cancels.");
            return;
        }

        var reordered = status.Drawable && !status.StoredAsTrail && Reorder(quiet: true);
        var record = Playable(Editor._level, out var cut);
        var saved = Session.SavedLevels(out _);
        Session.Name ??= SavedLevels.FreeName(saved);
        var ok = SavedLevels.Save(Session.SavePath, Session.Name, record, status.Drawable, out var message, Session.EditingIndex);
        if (ok)
        {
            message += (reordered ? " Its segments were put in one-stroke order first." : "")
                + (cut ? " Segments that run over a point were cut there, so the point is a junction in play." : "");

            // Saved either way, so nothing is lost; but the author hears at once what the game will refuse.
            if (status.Drawable && LevelChecks.Check(record).FirstOrDefault() is { Detail: { } refusal })
            {
                message += $" The game will not play it yet: {refusal}.";
            }
        }

        Say(message);
        if (ok)
        {
            Runtime.Log.Info(message);
        }
        else
        {
            Runtime.Log.Error(message);
        }
    }

    public void Copy()
    {
        if (_shareCode.Length == 0)
        {
            Say($"Nothing copied, since this figure has no share code: {_noCodeReason}.");
            return;
        }

        Runtime.Clipboard.SetText(_shareCode);
        Say(Editor._level.Edges.Count == 0 ? "Copied the code of an empty figure." : "Share code copied to the clipboard.");
    }

    public void Paste()
    {
        var text = Runtime.Clipboard.GetText();
        if (string.IsNullOrWhiteSpace(text))
        {
            Say("The clipboard holds no level code.");
            return;
        }

        if (!ShareCode.TryRead(text, out var level, out var error))
        {
            Say(error);
            return;
        }

        Session.EditingIndex = null;
        Restart(level, null, $"Pasted a figure of {Plural(level.Edges.Count, "segment")} from a share code.");
    }

    public void OpenNextSaved()
    {
        var saved = Session.SavedLevels(out var problem);
        if (problem is not null)
        {
            Say(problem);
            return;
        }

        if (saved.Count == 0)
        {
            Say($"No saved levels yet in {Path.GetFileName(Session.SavePath)}.");
            return;
        }

        var index = (Session.OpenedIndex + 1) % saved.Count;
        Session.OpenedIndex = index;
        var entry = saved[index];
        if (entry.Broken is { } broken)
        {
            Say($"\"{entry.Name}\" (level {index + 1} of {saved.Count}) cannot be opened: {broken}. Ctrl+O goes on to the next.");
            return;
        }

        Session.EditingIndex = index;
        Restart(entry.Level, entry.Name, $"Opened \"{entry.Name}\" (level {index + 1} of {saved.Count}).");
    }

    public void PlayTest()
    {
        var level = Editor._level;
        var status = FigureStatus.Of(level);
        if (!status.Drawable)
        {
            Say(status.Segments == 0 ? "Draw a figure first: there is nothing to play." : $"No one stroke draws this figure, so it cannot be played: {status.Reason}.");
            return;
        }

        if (!EditorLaunch.TryPlayable(Playable(level, out _), out var played, out var refusal))
        {
            Say($"The game cannot play this figure yet: {refusal}.");
            return;
        }

        Session.Guest = played;
        Session.GuestCaption = "PLAY-TEST";
        Session.GuestReturnScene = Scenes.LevelEditorScene.Name;
        var name = Session.Name;
        Session.Open(level, name);
        Session.Name = name;
        Runtime.Scenes.LoadScene(Scenes.GuestGameScene.Name);
    }

    /// <summary>
    /// The record as the game will play it: a copy cut at every point a segment runs over (the
    /// game refuses a point lying on a segment it does not end at) and, when one stroke draws it,
    /// stored as that stroke.
    /// </summary>
    private static Level Playable(Level level, out bool cut)
    {
        var split = PointsOnSegments.Split(level);
        cut = !ReferenceEquals(split, level);
        var record = cut ? split : level.Clone();
        if (!LevelChecks.IsTrail(record) && StrokeSolver.Solve(record) is { Drawable: true } solution)
        {
            record.Edges = solution.Order;
        }

        return record;
    }

    private void Restart(Level? figure, string? name, string message)
    {
        if (figure is null)
        {
            Session.Pending = null;
            Session.Name = null;
            Session.EditingIndex = null;
        }
        else
        {
            Session.Open(figure, name);
        }

        Session.Message = message;
        Runtime.Scenes.LoadScene(Scenes.LevelEditorScene.Name);
    }

    private void Refresh()
    {
        var level = Editor._level;
        _seenSignature = Signature();
        Status = FigureStatus.Of(level);
        // No code (too large, say) leaves it empty, with the reason Ctrl+C gives.
        ShareCode.TryWrite(level, out _shareCode, out _noCodeReason);
        _marks?.ShowOddPoints(Status.OddPoints);
        _marks?.ShowOnlyStart(Status.Drawable && Status.Starts.Count == 1 && Status.OddPoints.Count == 2 ? Status.Starts[0] : null);
        if (_status is not null)
        {
            _status.Text = Status.Describe();
        }

        if (_code is not null)
        {
            _code.Text = _shareCode.Length > 0 ? "Share code: " + Shorten(_shareCode) : "Share code: none (Ctrl+C says why)";
        }

        if (_title is not null)
        {
            // The dense grid keeps its text short: every glyph is drawn again each frame beside 3,600 points.
            _title.Text = Editor.isRound ? "Level editor · dense 60 × 60"
                : Session.Name is { } n ? $"Level editor · {Editor._row} × {Editor._col} · \"{n}\"" : $"Level editor · {Editor._row} × {Editor._col}";
        }
    }

    // A cheap fingerprint of the segment list, checked every frame without allocating.
    private long Signature()
    {
        var level = Editor._level;
        long hash = level.Edges.Count;
        hash = Mix(hash, level.Edges);
        hash = Mix(hash * 31 + level.OneWay.Count, level.OneWay);
        return Mix(hash * 31 + level.Twice.Count, level.Twice);
    }

    private static long Mix(long hash, List<Int2> pairs)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            hash = hash * 1_000_003 + pairs[i].x * 65_537L + pairs[i].y;
        }

        return hash;
    }

    private bool CanGoToMenu => Session.CameFromMenu && Runtime.Scenes.Contains(Scenes.MainMenuScene.Name);

    private void ShowHelp(bool shown)
    {
        if (_help is not null)
        {
            _help.Text = (shown ? Help : HelpHidden) + (CanGoToMenu ? MenuKey : "");
        }
    }

    private void Say(string text)
    {
        if (_message is not null)
        {
            _message.Text = text;
        }
    }

    private static string Shorten(string code) => code.Length <= 32 ? code : code[..22] + "…" + code[^8..];

    private static string Plural(int n, string word) => n == 1 ? $"1 {word}" : $"{n} {word}s";
}
