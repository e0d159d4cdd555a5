namespace Unbroken.Engine;

/// <summary>
/// Plays the pointer in place of the player (the game's autoplay). It runs at the start of each
/// frame and writes into the same input the devices fill, so everything downstream sees real input.
/// </summary>
public interface IPointerScript
{
    void Drive(Runtime runtime, InputFrame input);
}
