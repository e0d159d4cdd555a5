namespace Unbroken.Engine;

/// <summary>The device's local clock.</summary>
public interface IClock
{
    DateTime Now { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that stands where a test puts it.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now) => Now = now;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan span) => Now += span;
}

public enum NetworkReachability
{
    NotReachable,
    ViaCarrier,
    ViaLocalArea,
}

public interface INetwork
{
    NetworkReachability Reachability { get; }
}

/// <summary>A network switch for tests and for the desktop's offline setting.</summary>
public sealed class NetworkSwitch : INetwork
{
    public bool Online { get; set; } = true;

    public NetworkReachability Reachability => Online ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;
}

/// <summary>Opens links in the user's browser or store application.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused or could not be opened.</summary>
    bool Open(string url);
}

/// <summary>Keeps the links it was asked to open, for tests and headless runs.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = [];

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            return false;
        }

        Opened.Add(url);
        return true;
    }
}

public static class LinkPolicy
{
    /// <summary>Only absolute https links are ever handed to the system.</summary>
    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
}
