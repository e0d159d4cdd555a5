using System.Numerics;

namespace Unbroken.Engine;

/// <summary>The platform services a host hands to a run.</summary>
public sealed class RuntimeOptions
{
    public PreferenceStore? Preferences { get; init; }

    public IClock? Clock { get; init; }

    public INetwork? Network { get; init; }

    public ILinkOpener? Links { get; init; }

    public Log? Log { get; init; }

    public IClipboard? Clipboard { get; init; }

    public int? Seed { get; init; }

    public Vector2 ScreenSize { get; init; } = new(540, 960);

    /// <summary>Tests set this so a failing hook fails the test instead of only being logged.</summary>
    public bool RethrowHookFailures { get; init; }
}
