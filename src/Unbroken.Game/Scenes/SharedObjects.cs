using Unbroken.Engine;
using Unbroken.Game.Content;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The objects every scene shares and that live across scene loads: the audio controller, the
/// ad facade with its back end, and the notice of a failed save. Whichever scene starts first
/// makes them; later scenes find them.
/// </summary>
public static class SharedObjects
{
    public static void Ensure(Runtime runtime, GameSounds sounds)
    {
        if (AudioController.Instance is not { IsAlive: true })
        {
            AudioSetup.Create(sounds);
        }

        if (AdManager.instance is not { IsAlive: true })
        {
            AdSetup.Create(runtime);
        }

        SaveNotice.Ensure(runtime);
    }
}
