using System.Globalization;
using System.Text;
using System.Text.Json;
using Unbroken.Desktop.CommandLine;
using Unbroken.Engine;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// The window's size, place and full screen as the last run left them, kept in a file of its own
/// in the data folder, so the daily wipe of progress leaves the window as the player set it. A
/// value that cannot be used is named in a warning and that value alone falls back: the size to
/// the default, the place to the middle of the monitor, full screen to off.
/// </summary>
internal sealed record WindowMemory(WindowSize? Size, (int X, int Y)? Position, bool Fullscreen)
{
    public const string FileName = "window.json";

    // Far outside any desktop of monitors side by side; a place beyond is a damaged file.
    private const int FarthestPlace = 100_000;

    private const long MaxFileBytes = 64 * 1024;

    public static string PathIn(string dataFolder) => System.IO.Path.Combine(dataFolder, FileName);

    /// <summary>Reads the file; a missing one, or one that cannot be read as a whole, remembers nothing.</summary>
    public static WindowMemory Read(string path, Log log)
    {
        var nothing = new WindowMemory(null, null, false);
        if (!File.Exists(path))
        {
            return nothing;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(RegularFile.Read(path, MaxFileBytes));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warning($"The window file {path} could not be read ({e.Message}); the window opens at its default size and place.");
            return nothing;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"The window file {path} does not hold a JSON object; the window opens at its default size and place.");
                return nothing;
            }

            var width = Whole(root, "width", WindowSize.Smallest, WindowSize.Largest, "the default size is used");
            var height = Whole(root, "height", WindowSize.Smallest, WindowSize.Largest, "the default size is used");
            var x = Whole(root, "x", -FarthestPlace, FarthestPlace, "the window opens in the middle of the screen");
            var y = Whole(root, "y", -FarthestPlace, FarthestPlace, "the window opens in the middle of the screen");
            var fullscreen = false;
            if (root.TryGetProperty("fullscreen", out var value))
            {
                if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    fullscreen = value.GetBoolean();
                }
                else
                {
                    log.Warning($"The window file {path}: \"fullscreen\" is {Shown(value)}, not true or false; the window opens in a window.");
                }
            }

            return new WindowMemory(
                width is { } w && height is { } h ? new WindowSize(w, h) : null,
                x is { } left && y is { } top ? (left, top) : null,
                fullscreen);
        }

        int? Whole(JsonElement root, string key, int min, int max, string fallback)
        {
            if (!root.TryGetProperty(key, out var value))
            {
                return null;
            }

            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && number >= min && number <= max)
            {
                return number;
            }

            log.Warning($"The window file {path}: \"{key}\" is {Shown(value)}, not a whole number from {min} to {max}; {fallback}.");
            return null;
        }
    }

    /// <summary>Writes the file at once and whole; a failure is logged and costs only the next start's memory.</summary>
    public void Write(string path, Log log)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{{\n  \"width\": {Size?.Width ?? WindowSize.Default.Width},\n  \"height\": {Size?.Height ?? WindowSize.Default.Height},\n");
        if (Position is { } place)
        {
            text.Append(CultureInfo.InvariantCulture, $"  \"x\": {place.X},\n  \"y\": {place.Y},\n");
        }

        text.Append(CultureInfo.InvariantCulture, $"  \"fullscreen\": {(Fullscreen ? "true" : "false")}\n}}\n");
        try
        {
            AtomicFile.WriteText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window's size and place could not be saved to {path} ({e.Message}); the next start opens at the default.");
        }
    }

    private static string Shown(JsonElement value)
    {
        var raw = value.GetRawText().ReplaceLineEndings(" ");
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }
}
