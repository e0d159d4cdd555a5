namespace Unbroken.Engine;

/// <summary>The system clipboard's text.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard, or none when it holds no text.</summary>
    string? GetText();

    void SetText(string text);
}

/// <summary>A clipboard of its own, for tests and headless runs: it keeps what was copied.</summary>
public sealed class RecordingClipboard : IClipboard
{
    public List<string> Copied { get; } = [];

    public string? Text { get; set; }

    public string? GetText() => Text;

    public void SetText(string text)
    {
        Copied.Add(text);
        Text = text;
    }
}
