/*
 * Detects that every segment is filled, then records the level and picks the next one. CheckWin
 * sets hasGameFinished, which stops OnFrame from taking input, and starts the GameFinished
 * routine. That routine stores the progress first and notifies the listeners half a second later.
 */
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>The win test, the completion bookkeeping and the hand-over to the screens.</summary>
public sealed partial class GameManager
{
    private void CheckWin()
    {
        foreach (var (_, segment) in edges)
        {
            if (!segment.Filled)
            {
                return;
            }
        }

        hasGameFinished = true;
        StartRoutine(GameFinished());
    }

    private IEnumerator<Wait> GameFinished()
    {
        Analytics.Report("LevelCompleted_Level=" + currentLevel);
        if (!completedLevels.Contains(currentLevel))
        {
            completedLevels.Add(currentLevel);
            SaveCompletedLevels();
        }

        // Has to run after the level has joined completedLevels, which it searches, and before
        // Pref.level is read below, which it writes.
        UpdateHighestConsecutiveLevel();
        var prefs = Runtime.Preferences;
        prefs.SetInt(SelectedLevelKey, Pref.level);
        Pref.CountLevel();

        // The next level and the counters are saved with the win, so a crash cannot take them back.
        prefs.Save();
        foreach (var (_, segment) in edges)
        {
            if (segment.Filled)
            {
                segment.Win();
            }
        }

        _highlight?.Object.SetActive(false);
        yield return Wait.Seconds(0.5f);
        Observe.Notify("skipOff", NoData);
        Observe.Notify("GameWon", NoData);
    }

    private void UpdateHighestConsecutiveLevel()
    {
        var n = _level.Count;
        var next = currentLevel;
        if (completedLevels.Count < n)
        {
            // Finds the first uncompleted level after this one: with 5 levels, current 1 and 0, 1,
            // 2 completed, it passes 2 and stops at 3.
            do
            {
                next++;
            }
            while (completedLevels.Contains(next));
        }
        else
        {
            // With as many completed as there are levels, the search would only run past the end,
            // so the following level is taken.
            next = currentLevel + 1;
        }

        if (next > n)
        {
            next = 0;
        }

        Pref.level = next;
    }

    private void SaveCompletedLevels()
    {
        Runtime.Preferences.SetString(PrefConsts.COMPLETED_LEVELS_KEY, completedLevels.ToString());
        Runtime.Preferences.Save();
    }
}
