using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>The way back from the level selection to the main menu: its back button, or Escape.</summary>
public sealed class LevelSelectionBack : Behaviour
{
    public SceneObject? mainMenu;

    /// <summary>While the loading screen is up the level is chosen: Escape no longer goes back.</summary>
    public SceneObject? FakeLoading;

    protected override void OnFrame()
    {
        if (Runtime.Input.GetKeyDown(Key.Escape) && FakeLoading is not { ActiveInHierarchy: true })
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
