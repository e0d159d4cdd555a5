namespace Unbroken.Engine;

public static class LinkPolicy
{
    /// <summary>Only absolute https links are ever handed to the system.</summary>
    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(uri.Host);
}
