namespace Unbroken.Engine;

/// <summary>Opens links in the user's browser or store application.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/>; false when it was refused or could not be opened.</summary>
    bool Open(string url);
}
