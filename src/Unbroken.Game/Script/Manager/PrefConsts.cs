/*
 * Names the stored progress keys; changing a string leaves values already saved unread.
 */
namespace Unbroken.Game;

public static class PrefConsts
{
    public const string LEVEL_KEY = "Level";
    public const string LEVELTEXT_KEY = "Leveltxt";
    public const string COMPLETED_LEVELS_KEY = "CompletedLevels";
}
