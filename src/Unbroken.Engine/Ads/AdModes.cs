namespace Unbroken.Engine.Ads;

public static class AdModes
{
    public const string Names = "on, test, nofill, fail, off";

    /// <summary>Reads a mode as the command line gives it: on, test, nofill, fail or off, in any case.</summary>
    public static bool TryParse(string? text, out AdMode mode)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "on":
                mode = AdMode.On;
                return true;
            case "test":
                mode = AdMode.Test;
                return true;
            case "nofill":
                mode = AdMode.NoFill;
                return true;
            case "fail":
                mode = AdMode.Fail;
                return true;
            case "off":
                mode = AdMode.Off;
                return true;
            default:
                mode = AdMode.On;
                return false;
        }
    }
}
