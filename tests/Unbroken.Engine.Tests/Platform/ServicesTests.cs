/*
 * Checks three small platform services directly, with no running host. The clock and the network
 * switch are set by hand and read back at once. The link cases go through `LinkPolicy` and then
 * through `RecordingLinkOpener`, which has to give the same verdict and record only what was
 * allowed.
 */
namespace Unbroken.Engine.Tests.Platform;

public sealed class ServicesTests
{
    [Fact]
    public void A_manual_clock_stands_where_it_is_put_and_moves_when_told()
    {
        var start = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);
        var clock = new ManualClock(start);

        Assert.Equal(start, clock.Now);
        clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(start.AddDays(1), clock.Now);
        clock.Now = start;
        Assert.Equal(start, clock.Now);
    }

    [Fact]
    public void The_network_switch_reports_reachability()
    {
        var network = new NetworkSwitch();
        Assert.NotEqual(NetworkReachability.NotReachable, network.Reachability);
        network.Online = false;
        Assert.Equal(NetworkReachability.NotReachable, network.Reachability);
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=unbroken", true)]
    [InlineData("HTTPS://example.com/", true)]
    [InlineData("http://example.com/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("https:///no-host", false)]
    [InlineData("/relative/path", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_https_links_are_allowed(string? url, bool allowed)
    {
        Assert.Equal(allowed, LinkPolicy.IsAllowed(url));
        var opener = new RecordingLinkOpener();
        Assert.Equal(allowed, opener.Open(url!));
        // A refused link must leave no trace, so the count is 0 then and 1 otherwise.
        Assert.Equal(allowed ? 1 : 0, opener.Opened.Count);
    }
}
