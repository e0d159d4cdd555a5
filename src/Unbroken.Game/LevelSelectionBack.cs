using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>The way back from the level selection to the main menu: its back button, or Escape.</summary>
public sealed class LevelSelectionBack : Behaviour
{
    public SceneObject? mainMenu;

    protected override void OnFrame()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape))
        {
            Back();
        }
    }

    public void Back()
    {
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        AudioController.Instance?.PlaySound(AudioController.Instance.Chose);
        Object.SetActive(false);
        mainMenu?.SetActive(true);
    }
}
