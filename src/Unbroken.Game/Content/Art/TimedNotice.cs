using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// A notice that hides itself after <see cref="Seconds"/> of real time. It is shown when an
/// advertisement could not play, often while game time is still stopped for it, so game time
/// would keep it up for as long as the advertisement's pause lasted, or for ever.
/// </summary>
public sealed class TimedNotice : Behaviour
{
    public const float DefaultSeconds = 1.5f;

    public float Seconds = DefaultSeconds;

    /// <summary>The notice's line, when it says one of several things.</summary>
    public Label? Text;

    private double _shownAt;

    /// <summary>Shows the notice, or keeps it up for a full span again when it is already showing.</summary>
    public void Show()
    {
        _shownAt = Runtime.Time.RealTime;
        Object.SetActive(true);
    }

    /// <summary>Shows the notice with <paramref name="text"/> as its line.</summary>
    public void Show(string text)
    {
        if (Text is not null)
        {
            Text.Text = text;
        }

        Show();
    }

    protected override void OnEnable() => _shownAt = Runtime.Time.RealTime;

    protected override void OnFrame()
    {
        if (Runtime.Time.RealTime - _shownAt >= Seconds)
        {
            Object.SetActive(false);
        }
    }
}
