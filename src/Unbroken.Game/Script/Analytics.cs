using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>Where the board reports its analytics events: through the ad facade, when one exists.</summary>
internal static class Analytics
{
    public static void Report(string name)
    {
        // A guest figure (a play-test, a shared code, the player's own level) is index 0 of a
        // board of one: counted, it would pass for the pack's first level.
        if (Runtime.CurrentOrNull?.FindObjectOfType<Scenes.GuestPlay>() is not null)
        {
            return;
        }

        if (AdManager.instance is { IsAlive: true } facade)
        {
            facade.LogEvent(name);
        }
    }
}
