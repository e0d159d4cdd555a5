using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game.Automation;

/// <summary>Answers the consent dialog and closes advertisements once they can be closed.</summary>
public sealed class OverlayDriver : IAutoplayDriver
{
    private readonly OverlayAutoplay _overlays = new();

    public bool Drive(Runtime runtime, InputFrame input) => _overlays.Drive(runtime, input);
}
