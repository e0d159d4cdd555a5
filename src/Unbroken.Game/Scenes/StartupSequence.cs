using Unbroken.Engine;
using Unbroken.Game.Content;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The start-up scene's services, in order: after the progress check has run, it makes the objects
/// every scene shares, and when the command line asked for a level it opens that level's game at
/// once instead of the menu.
/// </summary>
public sealed class StartupSequence : Behaviour
{
    public GameSounds? Sounds;

    /// <summary>0-based level to open directly; none goes on to the menu through the loading screen.</summary>
    public int? DirectLevel;

    protected override void OnFirstFrame()
    {
        if (Sounds is not null)
        {
            SharedObjects.Ensure(Runtime, Sounds);
        }

        if (DirectLevel is { } level)
        {
            Runtime.Preferences.SetInt(GameManager.SelectedLevelKey, level);
            Runtime.Scenes.LoadScene(GameScene.Name);
        }
    }
}
