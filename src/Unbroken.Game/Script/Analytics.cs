namespace Unbroken.Game;

/// <summary>Where the board reports its analytics events: through the ad facade, when one exists.</summary>
internal static class Analytics
{
    public static void Report(string name)
    {
        if (AdManager.instance is { IsAlive: true } facade)
        {
            facade.LogEvent(name);
        }
    }
}
