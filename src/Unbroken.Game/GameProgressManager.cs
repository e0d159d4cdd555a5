using System.Globalization;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// Wipes the saved progress when the game starts again a day or more after its previous start,
/// then records this start. A test switch measures in seconds instead.
/// </summary>
public sealed class GameProgressManager : Behaviour
{
    public const string LAST_GAME_TIME_KEY = "LastGameTime";
    public const int RESET_TIME_HOURS = 24;

    /// <summary>
    /// The recorded time's form. One fixed culture for writing and reading, so a change of the
    /// machine's language never reads as a long absence, nor as garbage.
    /// </summary>
    public const string TimeFormat = "G";

    public float timetoTest;
    public bool TimeTest;

    protected override void OnFirstFrame()
    {
        CheckForReset();
        SaveCurrentTime();
    }

    /// <summary>
    /// Writes a time in the recorded form and reads it back, keeping neither: called on a worker
    /// while the window opens, so the first frame's check and record find that code ready.
    /// </summary>
    public static void PrepareClock(DateTime now)
    {
        var text = now.ToString(TimeFormat, CultureInfo.InvariantCulture);
        _ = DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
    }

    public void CheckForReset()
    {
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(LAST_GAME_TIME_KEY))
        {
            return;
        }

        var text = prefs.GetString(LAST_GAME_TIME_KEY);
        if (!DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
        {
            // Progress is worth more than the check: an unreadable record counts as none.
            Runtime.Log.Warning($"The last start time \"{text}\" cannot be read; it counts as no record and progress is kept.");
            return;
        }

        var elapsed = Runtime.Clock.Now - last;
        var (measure, threshold) = TimeTest
            ? (elapsed.TotalSeconds, (double)timetoTest)
            : (elapsed.TotalHours, (double)RESET_TIME_HOURS);
        if (measure >= threshold)
        {
            prefs.DeleteAll();
        }
    }

    public void SaveCurrentTime()
    {
        var prefs = Runtime.Preferences;
        prefs.SetString(LAST_GAME_TIME_KEY, Runtime.Clock.Now.ToString(TimeFormat, CultureInfo.InvariantCulture));
        prefs.Save();
    }

    public void ResetProgress() => Runtime.Preferences.DeleteAll();
}
