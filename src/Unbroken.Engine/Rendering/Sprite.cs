namespace Unbroken.Engine;

/// <summary>
/// An image made in code: RGBA pixels, row by row from the top. Hosts turn each sprite into a
/// texture once. A border marks the edges that stay unstretched when the sprite fills a larger
/// rectangle (panels with round corners).
/// </summary>
public sealed class Sprite
{
    private readonly Func<byte[]>? _draw;
    private readonly object _gate = new();
    private volatile byte[]? _pixels;

    public Sprite(string name, int width, int height, byte[] rgba, int border = 0)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite {name}: {rgba.Length} bytes do not make {width} by {height} RGBA pixels.");
        }

        Name = name;
        Width = width;
        Height = height;
        _pixels = rgba;
        Border = border;
    }

    /// <summary>
    /// A sprite whose pixels are drawn the first time they are needed: pictures that may never be
    /// shown cost nothing. The drawing may be done ahead on a worker (<see cref="Prepare"/>); a
    /// reader meanwhile waits for it rather than drawing twice.
    /// </summary>
    public Sprite(string name, int width, int height, Func<byte[]> draw, int border = 0)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentException($"Sprite {name}: {width} by {height} is no size.");
        }

        Name = name;
        Width = width;
        Height = height;
        Border = border;
        _draw = () =>
        {
            var drawn = draw();
            if (drawn.Length != width * height * 4)
            {
                throw new InvalidOperationException($"Sprite {name}: {drawn.Length} bytes do not make {width} by {height} RGBA pixels.");
            }

            return drawn;
        };
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels
    {
        get
        {
            if (_pixels is { } pixels)
            {
                return pixels;
            }

            lock (_gate)
            {
                return _pixels ??= _draw!();
            }
        }
    }

    public bool IsDrawn => _pixels is not null;

    /// <summary>Draws the pixels now, if they are not drawn yet.</summary>
    public void Prepare() => _ = Pixels;

    /// <summary>
    /// Pixels the host may let go once it holds them as a texture: they are drawn again, from the
    /// same maker, if they are ever needed after. Only for sprites drawn by a maker, and cheap to draw.
    /// </summary>
    public bool Redrawable { get; init; }

    /// <summary>Where a redrawable sprite's released pixels go (its maker's pool), so drawing it again takes no new memory.</summary>
    public Action<byte[]>? Recycle { get; init; }

    /// <summary>Lets the pixels of a redrawable sprite go, to be drawn again when next asked for.</summary>
    public void Release()
    {
        if (!Redrawable || _draw is null)
        {
            return;
        }

        byte[]? released;
        lock (_gate)
        {
            released = _pixels;
            _pixels = null;
        }

        if (released is not null)
        {
            Recycle?.Invoke(released);
        }
    }

    /// <summary>Pixels per canvas unit: a picture drawn finer than the reference keeps its canvas size.</summary>
    public float PixelsPerUnit { get; init; } = 1f;

    public int Border { get; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
