using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game.Automation;

/// <summary>
/// A developer's look at the settings popup (<c>--show-popup settings</c>): once a board is up
/// and nothing covers it, it presses the bar's settings button, once, as a player would.
/// </summary>
public sealed class PopupPreview : Behaviour
{
    public static readonly string[] Popups = ["settings"];

    private bool _done;

    public static void Create()
    {
        var obj = new SceneObject("PopupPreview");
        obj.SetActive(false);
        obj.AddComponent<PopupPreview>();
        obj.KeepAcrossSceneLoads();
        obj.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (_done || OverlayAutoplay.IsOverlayUp(Runtime))
        {
            return;
        }

        if (Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true }
            && Runtime.FindObjectOfType<PopUpIngame>() is { _Setting: { Object.ActiveInHierarchy: true } setting })
        {
            _done = true;
            setting.Click();
        }
    }
}
