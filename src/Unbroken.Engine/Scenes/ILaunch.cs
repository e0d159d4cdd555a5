namespace Unbroken.Engine;

/// <summary>
/// How a run is put together: the build list, the services every scene shares, and the scene to
/// open first. Every host starts a run through one, so a new scene or option plugs in once.
/// </summary>
public interface ILaunch
{
    /// <summary>Sets up a fresh run and loads its first scene.</summary>
    void Start(Runtime runtime);
}
