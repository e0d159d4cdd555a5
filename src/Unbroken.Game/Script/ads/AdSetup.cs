using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game;

/// <summary>Makes the advertising object of a scene, and installs the SDKs for a run.</summary>
public static class AdSetup
{
    public const string ObjectName = "AdManager";

    /// <summary>
    /// Loads the settings of the run's data folder, applies the command line's mode, and installs
    /// the SDKs. Call before the first scene.
    /// </summary>
    public static AdSettings Install(Runtime runtime, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        var folder = string.IsNullOrEmpty(options.DataFolder) ? null : options.DataFolder;
        var settings = AdSettings.Load(folder, runtime.Log);
        if (options.AdsMode is { } text)
        {
            if (AdModes.TryParse(text, out var mode))
            {
                settings = settings.WithMode(mode);
            }
            else
            {
                runtime.Log.Warning($"Unknown ads mode \"{text}\" (use one of {AdModes.Names}); the settings file's choice is used.");
            }
        }

        AdServices.Install(runtime, settings, folder);
        return settings;
    }

    /// <summary>
    /// Makes the object that carries the back end and then the facade, with the back end's fields
    /// filled from the run's ad settings as an editor would. A later scene's copy removes itself.
    /// </summary>
    public static SceneObject Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var settings = AdServices.Settings;
        var obj = new SceneObject(ObjectName);

        // Outside a scene set-up the hooks would run as each component is added; held inactive,
        // the fields are filled before the back end's creation reads them.
        obj.SetActive(false);
        var backEnd = obj.AddComponent<AdmobManager>();
        backEnd.adTest = settings.AdTest;
        backEnd.Banner_IDBottom = settings.BannerBottomId;
        backEnd.Banner_IDTop = settings.BannerTopId;
        backEnd.RectBannerAdID = settings.RectBannerId;
        backEnd.Inter_ID = settings.InterstitialId;
        backEnd.Reward_ID = settings.RewardedId;
        backEnd.Open_ID = settings.AppOpenId;
        obj.AddComponent<AdManager>();
        obj.SetActive(true);
        return obj;
    }
}
