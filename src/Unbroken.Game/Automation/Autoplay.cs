using Unbroken.Engine;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Automation;

/// <summary>
/// The game playing itself through the real pointer: a chain of small drivers asked in turn each
/// frame, the first with something to do taking the pointer. By default: dialogs and
/// advertisements, then the menu's career mode, then the game's popups (confirm in the settings,
/// next after a win), then the board.
/// </summary>
public sealed class Autoplay : IPointerScript
{
    private readonly List<IAutoplayDriver> _drivers;

    public Autoplay()
        : this(new OverlayDriver(), new ButtonDriver(MainMenuScene.CareerButton), new ButtonDriver(IngameUi.ConfirmButton, IngameUi.NextButton), new BoardDriver())
    {
    }

    public Autoplay(params IAutoplayDriver[] drivers) => _drivers = [.. drivers];

    public IReadOnlyList<IAutoplayDriver> Drivers => _drivers;

    /// <summary>Puts a driver into the chain before the board, so a screen's buttons come before strokes.</summary>
    public Autoplay Before<T>(IAutoplayDriver driver) where T : IAutoplayDriver
    {
        var at = _drivers.FindIndex(d => d is T);
        _drivers.Insert(at < 0 ? _drivers.Count : at, driver);
        return this;
    }

    public static Autoplay Chain() => new();

    /// <summary>The default chain with a round trip through the menu and the level selection every <paramref name="levels"/> won levels.</summary>
    public static Autoplay Chain(int? roundTripLevels) =>
        roundTripLevels is { } levels ? new Autoplay().Before<ButtonDriver>(new RoundTripDriver(levels)) : new();

    public void Drive(Runtime runtime, InputFrame input)
    {
        var taken = false;
        foreach (var driver in _drivers)
        {
            if (taken)
            {
                driver.Yield();
            }
            else if (driver.Drive(runtime, input))
            {
                taken = true;
            }
        }
    }
}
