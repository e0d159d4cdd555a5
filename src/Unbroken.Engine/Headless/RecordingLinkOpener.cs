namespace Unbroken.Engine;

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
