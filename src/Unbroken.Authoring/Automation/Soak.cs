/*
 * Plays the game headlessly under random input and gathers what goes wrong in a SoakReport. Run
 * writes the advertisement settings, starts the host and then, for each frame, calls Act for the
 * input, lets the host advance, and calls Check to judge the result. Act carries gestures across
 * frames in counters, and Check keeps clocks of game time, two of which are set back by the
 * observers that Listen registers. Restart clears both groups, since they describe the run that
 * has just ended. The seed goes to the generator here, the launch, the host and the
 * advertisements.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Automation;
using Unbroken.Game.Content;

namespace Unbroken.Authoring.Automation;

/// <summary>
/// A seeded storm of random input through the headless host, over every scene and popup: presses,
/// drags and releases anywhere, taps on whatever buttons are up, keys, chosen advertisement
/// outcomes, the network switched off and on, restarts and crashes. After every frame it checks
/// that nothing threw, that time and sound run whenever no full-screen advertisement is up or on
/// its way, and that no notice, icon, loading screen or board input stays stuck.
/// </summary>
public sealed class Soak
{
    private const float Step = 1f / 60f;

    // Game seconds a thing may stay up past its own time before it counts as stuck.
    private const double Slack = 0.25;

    private static readonly Vector2[] Windows = [new(540, 960), new(720, 1280), new(1080, 1920), new(800, 600), new(396, 704)];

    private static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.Space, Key.H, Key.Tab, Key.BackTab, Key.Up, Key.Down, Key.Left, Key.Right, Key.PageUp, Key.PageDown, Key.Home, Key.End];

    /// <summary>
    /// All choices of the storm draw from this one generator, so adding, removing or reordering a
    /// draw changes everything that follows it for the same seed.
    /// </summary>
    private readonly Random _random;
    private readonly SoakReport _report;
    private readonly List<Button> _buttons = [];
    private readonly string _folder;
    private readonly GameContent? _content;
    /// <summary>
    /// Set while Run is under way and null otherwise; the Runtime property and the input methods
    /// rely on that.
    /// </summary>
    private HeadlessHost? _host;
    private long _frame;
    private int _holdFrames;
    private Vector2 _dragTarget;
    /// <summary>
    /// Set by a press so that the next Act releases it, which leaves one frame with the pointer
    /// down.
    /// </summary>
    private bool _tapRelease;
    private int _autoplayFrames;

    // Game time for which each watched thing has been up.
    private double _loadingUp;
    /// <summary>
    /// In this clock and the others that Check keeps, negative infinity means "already reported":
    /// adding frame time leaves it unchanged, so the same fault is not repeated until the clock is
    /// reset.
    /// </summary>
    private double _noticeUp;
    private double _lockNoticeUp;
    private double _iconUp;
    /// <summary>
    /// Counts from the last broken stroke rather than from when the feedback appeared, so a new
    /// break extends the time the feedback may stay up.
    /// </summary>
    private double _sinceBreak;
    /// <summary>
    /// NaN means that no win is waiting for its panel; the win event sets it to 0 and Check puts it
    /// back to NaN once the wait is over.
    /// </summary>
    private double _sinceWon = double.NaN;
    private double _boardLocked;
    /// <summary>
    /// Held to tell one loading screen from the next by reference, so a second screen straight
    /// after the first gets a clock of its own.
    /// </summary>
    private Loading? _loadingSeen;

    /// <summary>
    /// The data folder is made here and deleted at the end of Run.
    /// </summary>
    public Soak(int seed, GameContent? content = null)
    {
        Seed = seed;
        _random = new Random(seed);
        _report = new SoakReport { Seed = seed };
        _content = content;
        _folder = Directory.CreateTempSubdirectory("unbroken-soak-").FullName;
    }

    public int Seed { get; }

    /// <summary>Runs at the start of every run of the soak, after its own set-up (a test plants a fault with it).</summary>
    public Action<Runtime>? OnStart { get; init; }

    public Runtime Runtime => _host!.Runtime;

    /// <summary>Runs <paramref name="frames"/> frames from a fresh data folder and reports.</summary>
    public SoakReport Run(long frames)
    {
        try
        {
            // Quick advertisements, so a storm of taps meets many of them; consent is asked on the first start.
            (AdSettings.Instant with { Consent = ConsentBehaviour.Ask, InterstitialSeconds = 0.5, RewardedSeconds = 1, AppOpenSeconds = 0.5, LoadSeconds = 0.2, Seed = Seed })
                .Save(Path.Combine(_folder, AdSettings.FileName));
            var options = new LaunchOptions { DataFolder = _folder, Seed = Seed };
            var launch = new GameLaunch(options, _content) { BeforeStart = Listen };
            using var host = new HeadlessHost(new HeadlessOptions { Launch = launch, DataFolder = _folder, FixedStep = Step, Seed = Seed });
            _host = host;
            Quiet();
            // The counter is a field so that faults recorded in Check and Watch can name the
            // frame; it starts at 1.
            for (_frame = 1; _frame <= frames; _frame++)
            {
                Act();
                try
                {
                    host.Frames();
                }
                catch (Exception e)
                {
                    // A throw from a frame is a finding, not the end of the soak: it is recorded,
                    // the game is restarted as after a crash, and Check is skipped because the
                    // frame did not finish. Act and Check lie outside this try, so an exception
                    // from them ends Run.
                    _report.Fault(_frame, "the frame threw: " + e);
                    _report.Count("restarts after a throw");
                    Restart(clean: false);
                    continue;
                }

                Check();
            }

            _report.Frames = frames;
            return _report;
        }
        finally
        {
            // The host's using declaration lies inside the try block, so the host is already
            // disposed when the folder is deleted here.
            _host = null;
            TryDelete(_folder);
        }
    }

    /// <summary>
    /// Passed to the launch as BeforeStart. The two observers restart clocks that Check reads: one
    /// for the broken-stroke feedback, one for the wait between a win and its panel.
    /// </summary>
    private void Listen(Runtime runtime)
    {
        Observe.AddObserver(PopUpIngame.VibirateEvent, _ => _sinceBreak = 0);
        Observe.AddObserver(PopUpWin.GameWonEvent, _ =>
        {
            _sinceWon = 0;
            _report.Count("wins");
        });
        OnStart?.Invoke(runtime);
    }

    /// <summary>
    /// Called after the first start and again from Restart, so that the settings also hold for the
    /// run that follows.
    /// </summary>
    private void Quiet()
    {
        // A million frames would otherwise keep every sound and log line in memory.
        Runtime.Audio.Recording = false;
        Runtime.Log.WriteToConsole = false;
    }

    /// <summary>
    /// Gives one step of input per frame. A gesture in progress comes first, in the order autoplay,
    /// release of a tap, drag; a new action is rolled when none is pending, so gestures do not
    /// overlap.
    /// </summary>
    private void Act()
    {
        var host = _host!;
        if (_autoplayFrames > 0)
        {
            // A stretch of real play: levels won, popups answered, advertisements watched.
            if (--_autoplayFrames == 0)
            {
                // Autoplay may stop in the middle of a press, so the pointer is let go together
                // with the script; otherwise it could stay down into the random input that
                // follows.
                Runtime.PointerScript = null;
                host.Release();
            }

            return;
        }

        if (_tapRelease)
        {
            _tapRelease = false;
            host.Release();
            return;
        }

        if (_holdFrames > 0)
        {
            _holdFrames--;
            var at = Runtime.Input.PointerPosition;
            // Covers 35% of the remaining distance per frame, so 0.65 to the power n is left after
            // n frames: about 42% after 2 and about 1% after 10. Short holds therefore end well
            // before the target, and long ones practically on it.
            host.MoveTo(Vector2.Lerp(at, _dragTarget, 0.35f));
            if (_holdFrames == 0)
            {
                host.Release();
            }

            return;
        }

        // One number picks the action, and the width of each band is its chance: 45% nothing, 0.2%
        // autoplay, 16.8% a button, 12% a stroke, 6% a press anywhere, 8% a key, 6% an
        // advertisement outcome, 5.5% the wheel, 0.1% a resize, 0.3% the network and 0.1% a
        // restart. A roll of 0.7, for example, passes 0.62 and lands below 0.74, so it strokes. A
        // new band narrows its neighbours, and the limits must stay in rising order.
        var roll = _random.NextDouble();
        if (roll < 0.45)
        {
            return;
        }

        if (roll < 0.452)
        {
            // The upper bound is exclusive, so a stretch lasts 120 to 899 frames, about 2 to 15
            // seconds at the fixed step.
            _autoplayFrames = _random.Next(120, 900);
            Runtime.PointerScript = Autoplay.Chain();
            _report.Count("autoplay stretches");
            return;
        }

        if (roll < 0.62)
        {
            TapButton();
        }
        else if (roll < 0.74)
        {
            Stroke();
        }
        else if (roll < 0.80)
        {
            host.PressAt(RandomScreen());
            _tapRelease = true;
        }
        else if (roll < 0.88)
        {
            host.PressKey(Keys[_random.Next(Keys.Length)]);
            _report.Count("keys");
        }
        else if (roll < 0.94)
        {
            ChooseAdOutcome();
        }
        else if (roll < 0.9950)
        {
            // Now and then the wheel.
            host.Wheel(_random.Next(-3, 4));
        }
        else if (roll < 0.9960)
        {
            host.ScreenSize = Windows[_random.Next(Windows.Length)];
            _report.Count("window resizes");
        }
        else if (roll < 0.9990)
        {
            host.Network.Online = !host.Network.Online;
            _report.Count("network switches");
        }
        else
        {
            Restart(clean: _random.NextDouble() < 0.7);
        }
    }

    /// <summary>
    /// Collects the active, interactable buttons afresh and presses the centre of one on the
    /// screen. The press goes through the pointer rather than to the button itself, so something
    /// lying over it can receive the tap instead. With no button up, nothing is pressed or counted.
    /// </summary>
    private void TapButton()
    {
        _buttons.Clear();
        foreach (var obj in Runtime.AllObjects)
        {
            if (!obj.IsDestroyed && obj.ActiveInHierarchy && obj.GetComponent<Button>() is { Interactable: true } button && obj.GetComponent<RectTransform>() is not null)
            {
                _buttons.Add(button);
            }
        }

        if (_buttons.Count == 0)
        {
            return;
        }

        var chosen = _buttons[_random.Next(_buttons.Count)];
        _host!.PressAt(chosen.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
        _tapRelease = true;
        _report.Count("button taps");
    }

    private void Stroke()
    {
        var host = _host!;
        // The last draw happens only when a laid-out board with points is up; then four strokes in
        // five start on a point, and the rest run between random places, as they do without a
        // board.
        if (Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true } board && board.points.Count > 0 && _random.NextDouble() < 0.8)
        {
            // From a point of the figure towards another: the strokes a player would try.
            var ids = board.points.Keys.ToArray();
            host.PressAtWorld(board.points[ids[_random.Next(ids.Length)]].Position);
            // The drag moves in screen coordinates, so the world position is converted here. Both
            // ends are drawn independently and can be the same point, which makes a press held in
            // place.
            _dragTarget = host.WorldToScreen(board.points[ids[_random.Next(ids.Length)]].Position);
        }
        else
        {
            host.PressAt(RandomScreen());
            _dragTarget = RandomScreen();
        }

        _holdFrames = _random.Next(2, 40);
        _report.Count("strokes");
    }

    private void ChooseAdOutcome()
    {
        if (!AdServices.IsInstalled)
        {
            return;
        }

        var formats = new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen };
        var format = formats[_random.Next(formats.Length)];
        var script = AdServices.Ads.Script;
        // Two of the four equal cases make a load fail, one makes a show fail and one lets a load
        // succeed.
        switch (_random.Next(4))
        {
            case 0:
                script.Load(format, LoadOutcome.NoFill);
                break;
            case 1:
                script.Load(format, LoadOutcome.Fail("soak"));
                break;
            case 2:
                script.Show(format, ShowOutcome.FailToOpen("soak"));
                break;
            default:
                script.Load(format, LoadOutcome.Fill);
                break;
        }

        _report.Count("ad outcomes chosen");
    }

    /// <summary>
    /// Ends the current run through the host, cleanly or as a crash, and clears the state that
    /// belonged to it. The data folder stays, apart from the consent file when that is dropped.
    /// </summary>
    private void Restart(bool clean)
    {
        _report.Count(clean ? "restarts" : "crashes");

        // Half the time as a first start again, so the consent dialog comes back and an answer of no is not for ever.
        if (_random.NextDouble() < 0.5)
        {
            // This has to happen before the host restarts, so that the new run finds the consent
            // answer gone.
            TryDeleteFile(Path.Combine(_folder, SimulatedConsentSdk.FileName));
        }

        if (clean)
        {
            _host!.Restart();
        }
        else
        {
            _host!.Kill();
        }

        Quiet();
        // Left over, these would release or drag a pointer the new run never pressed, and an old
        // win clock would report a missing panel for a win of the previous run. Resetting also
        // lifts the "already reported" marks, so a fault that returns after a restart is recorded
        // again.
        _holdFrames = 0;
        _tapRelease = false;
        _autoplayFrames = 0;
        _loadingUp = _noticeUp = _lockNoticeUp = _iconUp = _boardLocked = 0;
        _sinceBreak = 0;
        _sinceWon = double.NaN;
        _loadingSeen = null;
    }

    private Vector2 RandomScreen()
    {
        var size = _host!.ScreenSize;
        return new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
    }

    /// <summary>
    /// Judges the frame just finished. The advertisement state is worked out first because the
    /// board check at the end needs it too.
    /// </summary>
    private void Check()
    {
        var runtime = Runtime;
        var dt = runtime.Time.DeltaTime;
        _report.Count("frames in " + runtime.Scenes.ActiveScene.Name);

        var ads = AdServices.IsInstalled ? AdServices.Ads : null;
        // Work still queued for the main thread counts as an advertisement being up, so on such
        // frames time and sound are not judged and the board counts as covered.
        var adUp = ads is not null && (ads.IsOverlayUp || ads.Showing is not null || ads.MainThread.PendingCount > 0);
        if (adUp)
        {
            _report.Count("frames under an advertisement");
        }
        else if (runtime.Time.Scale != 1f || runtime.Audio.ListenerVolume != 1f)
        {
            _report.Fault(_frame, $"no advertisement is up, yet time runs at {runtime.Time.Scale} and the sound at {runtime.Audio.ListenerVolume}");
        }

        var loading = runtime.FindObjectOfType<Loading>();
        if (loading is null || !ReferenceEquals(loading, _loadingSeen))
        {
            _loadingUp = 0;
            _loadingSeen = loading;
        }
        else
        {
            _loadingUp += dt;
            // The screen may last its own duration, one more second and the slack: with a
            // TimeDuration of 2 the fault comes after 3.25 s.
            if (_loadingUp > loading.TimeDuration + 1.0 + Slack)
            {
                _report.Fault(_frame, $"the loading screen towards {loading.SceneNameToLoad} is stuck after {_loadingUp:0.00} s");
                _loadingUp = double.NegativeInfinity;
            }
        }

        // The level selection's notice shows as long as the bar's.
        _lockNoticeUp = Watch(runtime.FindObjectOfType<LevelSelection>()?._panelNoInternet, _lockNoticeUp, dt, PopUpIngame.NoInternetSeconds, "the level selection's no-internet notice");

        var bar = runtime.FindObjectOfType<PopUpIngame>();
        _noticeUp = Watch(bar?._panelNoInternet, _noticeUp, dt, PopUpIngame.NoInternetSeconds, "the no-internet notice");
        _sinceBreak += dt;
        // The clock runs on whether or not the feedback is up, so its value matters only while the
        // feedback is active.
        if (bar?._Vibirate is { ActiveInHierarchy: true } && _sinceBreak > PopUpIngame.VibirateSeconds + Slack)
        {
            _report.Fault(_frame, "the broken-stroke feedback stays up with no broken stroke in the last second");
            _sinceBreak = double.NegativeInfinity;
        }

        var win = runtime.FindObjectOfType<PopUpWin>();
        _iconUp = Watch(win?._iconWin, _iconUp, dt, PopUpWin.IconSeconds, "the win icon");
        if (!double.IsNaN(_sinceWon))
        {
            _sinceWon += dt;
            // The wait ends when the panel is up, or when there is no PopUpWin left to show it, as
            // after leaving the scene; failing both, it ends with a fault once the delay and the
            // slack have passed.
            if (win?._winUi is { ActiveInHierarchy: true } || win is null)
            {
                _sinceWon = double.NaN;
                _report.Count("win popups");
            }
            else if (_sinceWon > PopUpWin.PanelDelay + Slack)
            {
                _report.Fault(_frame, "the win panel did not come a second after the win");
                _sinceWon = double.NaN;
            }
        }

        // A board that is up, not won and under no popup must take strokes again soon.
        var board = runtime.FindObjectOfType<GameManager>();
        // Things that may rightly keep a board from taking strokes. A frame with one of them, or
        // with a board that accepts touch, sets the clock back to 0, so three seconds must pass
        // without a break before a fault is recorded.
        var covered = loading is not null || adUp || runtime.FindObjectOfType<SettingPopUp>() is not null || win?._winUi is { ActiveInHierarchy: true };
        if (board is { IsLaidOut: true, hasGameFinished: false, isTouch: false } && !covered)
        {
            _boardLocked += dt;
            if (_boardLocked > 3.0)
            {
                _report.Fault(_frame, "the board has refused strokes for three seconds with nothing over it");
                _boardLocked = double.NegativeInfinity;
            }
        }
        else
        {
            _boardLocked = 0;
        }
    }

    /// <summary>
    /// Returns the new value of the clock, which the caller must store back. A missing or hidden
    /// thing gives 0, which also arms the check again; past the limit one fault is recorded and
    /// negative infinity returned, so one showing yields one fault. With 2 s allowed, the fault
    /// comes once the clock passes 2.25.
    /// </summary>
    private double Watch(SceneObject? thing, double up, float dt, float allowed, string name)
    {
        if (thing is not { ActiveInHierarchy: true })
        {
            return 0;
        }

        up += dt;
        if (up > allowed + Slack)
        {
            _report.Fault(_frame, $"{name} is stuck after {up:0.00} s");
            return double.NegativeInfinity;
        }

        return up;
    }

    /// <summary>
    /// File.Delete accepts a file that is not there, so this works before consent was ever saved. A
    /// file that cannot be removed for an I/O reason stays, and the next run starts with the old
    /// answer.
    /// </summary>
    private static void TryDeleteFile(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Runs in the finally block of Run, where an exception would replace the report or hide the
    /// error that ended the soak; a folder that cannot be deleted is therefore left behind.
    /// </summary>
    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
