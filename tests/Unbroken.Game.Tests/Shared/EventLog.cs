namespace Unbroken.Game.Tests;

/// <summary>Listens to the board's bus events and records them with the game time they arrived.</summary>
internal sealed class EventLog
{
    public static readonly string[] BoardEvents = ["Vibirate", "skipOff", "GameWon", "Update_levelText"];

    public EventLog()
    {
        foreach (var name in BoardEvents)
        {
            Observe.AddObserver(name, _ => Received.Add((name, Engine.Runtime.Current.Time.Time)));
        }
    }

    public List<(string Name, double Time)> Received { get; } = [];

    public int Count(string name) => Received.Count(e => e.Name == name);
}
