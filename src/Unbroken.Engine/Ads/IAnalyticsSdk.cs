namespace Unbroken.Engine.Ads;

/// <summary>The analytics SDK. Safe to call from any thread: its dependency check completes on a worker thread.</summary>
public interface IAnalyticsSdk
{
    /// <summary>Checks (and would fix) what the SDK needs; completes on a worker thread with the status.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void SetAnalyticsCollectionEnabled(bool enabled);

    void SetSessionTimeoutDuration(TimeSpan timeout);

    /// <summary>Records an event with no parameters; throws when the event cannot be recorded.</summary>
    void LogEvent(string name);
}
