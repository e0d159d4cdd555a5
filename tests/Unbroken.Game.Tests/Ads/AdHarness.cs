using Xunit;
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;

namespace Unbroken.Game.Tests.Ads;

/// <summary>
/// A headless run with the ad object in a small scene, the SDKs installed with the given settings,
/// and a data folder of its own. A second scene makes a second ad object, as a later scene would.
/// </summary>
internal sealed class AdHarness : IDisposable
{
    public const string SceneName = "AdScene";
    public const string OtherSceneName = "AdScene2";

    /// <summary>Fast settings: consent given, loads in the next frame, short countdowns.</summary>
    public static readonly AdSettings Quick = AdSettings.Instant with
    {
        InterstitialSeconds = 0.5,
        RewardedSeconds = 1,
        AppOpenSeconds = 0.5,
    };

    private readonly bool _ownsFolder;

    /// <param name="openAds">False keeps the start-up app-open advertisement out of the way: its load finds nothing.</param>
    public AdHarness(AdSettings? settings = null, string? folder = null, Action<AdScript>? script = null, bool openAds = false)
    {
        OpenAds = openAds;
        Settings = settings ?? Quick;
        _ownsFolder = folder is null;
        Folder = folder ?? Directory.CreateTempSubdirectory("unbroken-ads-").FullName;
        Script = script;
        Host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = [new SceneDefinition(SceneName, Build), new SceneDefinition(OtherSceneName, Build)],
            DataFolder = Folder,
            BeforeFirstScene = runtime =>
            {
                AdServices.Install(runtime, Settings, Folder);
                if (!OpenAds)
                {
                    AdServices.Ads.Script.Load(AdFormat.AppOpen, LoadOutcome.NoFill);
                }

                Script?.Invoke(AdServices.Ads.Script);
            },
        });
    }

    public AdSettings Settings { get; set; }

    public bool OpenAds { get; set; }

    public Action<AdScript>? Script { get; set; }

    public HeadlessHost Host { get; }

    public string Folder { get; }

    public Runtime Runtime => Host.Runtime;

    public AdManager Facade => AdManager.instance ?? throw new InvalidOperationException("No facade.");

    public AdmobManager BackEnd => AdmobManager.instance ?? throw new InvalidOperationException("No back end.");

    public SimulatedAdSdk Sdk => AdServices.Ads;

    public float TimeScale => Runtime.Time.Scale;

    public float Volume => Runtime.Audio.ListenerVolume;

    public bool GameStopped => TimeScale == 0f && Volume == 0f;

    public bool GameRunning => TimeScale == 1f && Volume == 1f;

    private static void Build(Runtime runtime)
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        AdSetup.Create(runtime);
    }

    /// <summary>Runs until the back end holds every format the settings let load, or the loads have finished.</summary>
    public void StartUp()
    {
        Host.Frames(2);
        Host.RunUntil(() => Sdk.IsInitialized && Sdk.PendingLoadCount == 0, 10f);
        Host.Frames(1);
    }

    public int Count(string message, LogLevel? level = null) =>
        Runtime.Log.Lines.Count(l => l.Message == message && (level is null || l.Level == level));

    public int CountStarting(string prefix, LogLevel? level = null) =>
        Runtime.Log.Lines.Count(l => l.Message.StartsWith(prefix, StringComparison.Ordinal) && (level is null || l.Level == level));

    public int Loads(AdFormat format) => Sdk.LoadLog.Count(l => l.Format == format);

    /// <summary>Runs until the overlay can be closed (for a rewarded one, after its reward) and closes it with the pointer.</summary>
    public void WatchAndClose()
    {
        Assert.True(Host.RunUntil(() => OverlayAutoplay.NextTap(Runtime) is not null, 30f), "The advertisement never became closable.");
        Close();
    }

    /// <summary>Taps the close button now.</summary>
    public void Close()
    {
        Host.Tap(Sdk.CloseButton!.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
        Host.Frames(1);
    }

    /// <summary>Runs frames until the overlay is up.</summary>
    public void UntilOverlay() => Assert.True(Host.RunUntil(() => Sdk.IsOverlayUp, 5f), "No advertisement came up.");

    public void ReturnFromBackground()
    {
        Runtime.ApplicationPause(true);
        Runtime.ApplicationPause(false);
    }

    public static Vector2 Centre(Button button) => button.Object.RequireComponent<RectTransform>().ScreenRect.Centre;

    public void Dispose()
    {
        Host.Dispose();
        if (_ownsFolder)
        {
            try
            {
                TestFolders.Remove(Folder);
            }
            catch (IOException)
            {
            }
        }
    }
}
