/*
 * Checks the text form of IndexList and the Pref accessors that keep progress in the host's
 * preferences. Parsing is tested alone; the accessors are tested by killing the host, which shows
 * what had reached disk.
 */
using Unbroken.Engine.Headless;

namespace Unbroken.Game.Tests.Manager;

[Collection("Runtime")]
public sealed class SavedStateTests
{
    /// <summary>
    /// Entries that are not whole int values are dropped without an error: in the last case
    /// 99999999999 overflows, and 1.5 and 0x1 are not plain integers, so only 6 stays. Repeats
    /// collapse to one.
    /// </summary>
    [Theory]
    [InlineData("3,,5", new[] { 3, 5 }, "3,5")]
    [InlineData("", new int[0], "")]
    [InlineData("7,x,8", new[] { 7, 8 }, "7,8")]
    [InlineData("2,2", new[] { 2 }, "2")]
    [InlineData(" 4 ", new[] { 4 }, "4")]
    [InlineData("-1", new[] { -1 }, "-1")]
    [InlineData("+6,99999999999,1.5,0x1", new[] { 6 }, "6")]
    public void Index_lists_read_leniently_and_write_in_joining_order(string text, int[] members, string written)
    {
        var list = IndexList.Parse(text);
        Assert.Equal(members, list.Members);
        Assert.Equal(written, list.ToString());
    }

    [Fact]
    public void Members_keep_the_order_they_joined_in()
    {
        var list = IndexList.Parse("0");
        list.Add(5);
        list.Add(2);
        // Add returns false for a member already present and leaves its place unchanged.
        Assert.False(list.Add(5));
        Assert.Equal("0,5,2", list.ToString());
    }

    [Fact]
    public void Typed_accessors_read_defaults_and_only_the_completed_set_saves_at_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions());
        var prefs = host.Runtime.Preferences;
        Assert.Equal(0, Pref.level);
        Assert.Equal(1, Pref.leveltxt);
        Assert.Equal(0, Pref.CompletedLevels.Count);
        // Reading the empty set above must not create the key.
        Assert.False(prefs.HasKey(PrefConsts.COMPLETED_LEVELS_KEY));

        var set = Pref.CompletedLevels;
        set.Add(3);
        Pref.CompletedLevels = set;
        Pref.level = 4;
        Pref.leveltxt = 9;

        // The completed set saved at once; the later writes wait for the next save, and a crash loses them.
        host.Kill();
        // Preferences are fetched from the host again, since prefs was taken before the kill.
        Assert.Equal("3", host.Runtime.Preferences.GetString("CompletedLevels"));
        Assert.Equal(0, Pref.level);
        Assert.Equal(1, Pref.leveltxt);
    }
}
