using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// Which stored keys hold numbers and which hold texts. The store keeps whatever kind a file
/// gives it, and a reader of the other kind sees its default; a value of the wrong kind (a
/// "Level" of "12", edited by hand) is said once at the start rather than read silently as a
/// fresh player's.
/// </summary>
public static class SavedKinds
{
    public static readonly IReadOnlyList<string> Numbers =
    [
        PrefConsts.LEVEL_KEY, PrefConsts.LEVELTEXT_KEY, GameManager.SelectedLevelKey,
        AudioController.MusicMutedKey, AudioController.SfxMutedKey,
        SettingPopUp.MusicOnKey, SettingPopUp.MusicOffKey, SettingPopUp.SfxOnKey, SettingPopUp.SfxOffKey,
        PopUpWin.TwoInterKey,
    ];

    public static readonly IReadOnlyList<string> Texts =
    [
        PrefConsts.COMPLETED_LEVELS_KEY, LevelSelection.UnlockedOnAdKey, GameProgressManager.LAST_GAME_TIME_KEY,
    ];

    /// <summary>One warning for each known key whose value is of the other kind.</summary>
    public static void Check(PreferenceStore store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        foreach (var key in Numbers)
        {
            if (store.HasKey(key) && !store.HoldsInt(key))
            {
                log.Warning($"The saved \"{key}\" holds the text \"{store.GetString(key)}\" where a whole number belongs; it reads as its default until the game stores it again.");
            }
        }

        foreach (var key in Texts)
        {
            if (store.HasKey(key) && store.HoldsInt(key))
            {
                log.Warning($"The saved \"{key}\" holds the number {store.GetInt(key)} where a text belongs; it reads as its default until the game stores it again.");
            }
        }
    }
}
