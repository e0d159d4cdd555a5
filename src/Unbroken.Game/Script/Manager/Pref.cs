using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>Typed access to the stored progress keys; every call goes straight to the store.</summary>
public static class Pref
{
    private static PreferenceStore Store => Runtime.Current.Preferences;

    public static int level
    {
        get => Store.GetInt(PrefConsts.LEVEL_KEY, 0);
        set => Store.SetInt(PrefConsts.LEVEL_KEY, value);
    }

    public static int leveltxt
    {
        get => Store.GetInt(PrefConsts.LEVELTEXT_KEY, 1);
        set => Store.SetInt(PrefConsts.LEVELTEXT_KEY, value);
    }

    /// <summary>Counts one more level under "Leveltxt"; the count stops at the largest integer instead of wrapping to a negative one.</summary>
    public static void CountLevel()
    {
        var count = leveltxt;
        leveltxt = count == int.MaxValue ? count : count + 1;
    }

    /// <summary>A new set on every read; writing stores it and saves at once.</summary>
    public static IndexList CompletedLevels
    {
        get => Store.HasKey(PrefConsts.COMPLETED_LEVELS_KEY)
            ? IndexList.Parse(Store.GetString(PrefConsts.COMPLETED_LEVELS_KEY))
            : new IndexList();
        set
        {
            Store.SetString(PrefConsts.COMPLETED_LEVELS_KEY, value.ToString());
            Store.Save();
        }
    }
}
