namespace Unbroken.Game;

/// <summary>Where the board reports its analytics events; quiet when no facade exists.</summary>
internal static class Analytics
{
    public static void Report(string name)
    {
        // Wired to the ad and analytics facade once it exists in this run.
        Reporter?.Invoke(name);
    }

    internal static Action<string>? Reporter { get; set; }
}
