namespace Unbroken.Engine;

public enum TextAlign
{
    Left,
    Centre,
    Right,
}

/// <summary>A line or lines of text inside the element's rectangle, sized in canvas units.</summary>
public sealed class Label : Widget
{
    private string _text = "";

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set
        {
            if (_text == value)
            {
                return;
            }

            _text = value ?? "";
            Version++;
        }
    }

    /// <summary>Grows whenever the text changes, so hosts rebuild cached glyph buffers only then.</summary>
    public int Version { get; private set; }

    public float FontSize { get; set; } = 48f;

    public TextAlign Align { get; set; } = TextAlign.Centre;

    public bool Bold { get; set; }
}
