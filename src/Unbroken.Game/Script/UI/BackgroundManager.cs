using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// A screen's background picture, chosen at random and cross-faded: the current one fades out,
/// the new one is put in at full transparency and fades in. With no picture other than the one
/// shown, the current one stays.
/// </summary>
public sealed class BackgroundManager : Behaviour
{
    public List<Sprite?> backgrounds = [];
    public Image? backgroundImage;
    public float transitionDuration = 1.0f;
    private Sprite? currentBackground;

    private readonly List<Sprite?> _others = [];

    public Sprite? CurrentBackground => currentBackground;

    protected override void OnCreate() => ChangeBackground();

    public void ChangeBackground()
    {
        if (backgroundImage is null)
        {
            Runtime.Log.Error("BackgroundManager: no background image to show the pictures on.");
            return;
        }

        // Drawing again until the pick differs is the same as one draw among the pictures that
        // differ; when there are none it would never end, so the current picture stays.
        _others.Clear();
        foreach (var picture in backgrounds)
        {
            if (!ReferenceEquals(picture, currentBackground))
            {
                _others.Add(picture);
            }
        }

        if (_others.Count == 0)
        {
            return;
        }

        var candidate = _others[Runtime.Random.Range(0, _others.Count)];
        currentBackground = candidate;
        var image = backgroundImage;
        Runtime.Tweens.Alpha(image, 0f, transitionDuration).OnComplete(() =>
        {
            image.Sprite = candidate;
            Runtime.Tweens.Alpha(image, 1f, transitionDuration);
        });
    }
}
