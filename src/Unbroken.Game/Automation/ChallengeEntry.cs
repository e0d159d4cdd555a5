using Unbroken.Engine;

namespace Unbroken.Game.Automation;

/// <summary>Opens challenge mode the first time the main menu is up (<c>--challenge</c>), as its button would.</summary>
public sealed class ChallengeEntry : Behaviour
{
    public static void Create()
    {
        var obj = new SceneObject("ChallengeEntry");
        obj.SetActive(false);
        obj.AddComponent<ChallengeEntry>();
        obj.KeepAcrossSceneLoads();
        obj.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (Runtime.FindObjectOfType<MainMenu>() is { } menu && menu.mainMenu is { ActiveInHierarchy: true })
        {
            menu.openChallengeMode();
            Object.Destroy();
        }
    }
}
