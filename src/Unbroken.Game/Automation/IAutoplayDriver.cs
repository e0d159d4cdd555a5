using Unbroken.Engine;

namespace Unbroken.Game.Automation;

/// <summary>One link of autoplay: it plays one kind of screen through the pointer, as a person would.</summary>
public interface IAutoplayDriver
{
    /// <summary>Plays this frame if there is something for this driver to do; true when it took the pointer.</summary>
    bool Drive(Runtime runtime, InputFrame input);

    /// <summary>A driver earlier in the chain took the pointer this frame; a gesture in progress is over.</summary>
    void Yield()
    {
    }
}
