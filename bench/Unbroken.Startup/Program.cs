namespace Unbroken.Startup;

/// <summary>
/// Start-up side by side: the game's first frame against a bare raylib-cs program that opens the
/// same window and audio device, draws one frame and exits. Each is a whole process, run in turn.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The bare program is this executable too, so it starts as cheaply as any .NET program can.
        if (args is [BareWindow.Verb, ..])
        {
            return BareWindow.Run(args[1..]);
        }

        if (args is [MemoryInPlay.Verb, ..])
        {
            return MemoryInPlay.Run(args[1..]);
        }

        try
        {
            return Comparison.Run(ComparisonOptions.Parse(args));
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(ComparisonOptions.Usage);
            return 2;
        }
    }
}
