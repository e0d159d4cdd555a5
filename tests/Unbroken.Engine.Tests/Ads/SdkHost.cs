/*
 * Gives the ad and consent tests a headless host with the simulated SDKs installed before its
 * first scene. The SDKs are reached through static members of AdServices, not through the
 * instance, so keep one SdkHost alive at a time and dispose it before making the next.
 */
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;

namespace Unbroken.Engine.Tests.Ads;

/// <summary>A headless run with the simulated SDKs installed and two empty scenes.</summary>
internal sealed class SdkHost : IDisposable
{
    public SdkHost(AdSettings settings, string? folder = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = [new SceneDefinition("A", _ => new SceneObject("Thing")), new SceneDefinition("B", _ => new SceneObject("Other"))],
            DataFolder = folder,
            BeforeFirstScene = runtime => AdServices.Install(runtime, settings, folder),
        });
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public SimulatedAdSdk Ads => AdServices.Ads;

    public SimulatedConsentSdk Consent => AdServices.Consent;

    /// <summary>
    /// Turns a load with a callback into a plain call by running frames until the callback has come
    /// or the limit is reached. After a failure the result is null despite its type.
    /// </summary>
    public T Load<T>(Action<string, AdRequest, Action<T?, AdError?>> load, string unit, out AdError? error)
        where T : class
    {
        T? loaded = null;
        AdError? failure = null;
        var done = false;
        load(unit, new AdRequest(), (ad, e) =>
        {
            loaded = ad;
            failure = e;
            done = true;
        });
        Host.RunUntil(() => done, 10f);
        error = failure;
        return loaded!;
    }

    public void Dispose() => Host.Dispose();
}
