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

    private Sprite(string name, int width, int height, Func<byte[]> drawAlpha, bool white)
        : this(name, width, height, () => throw new InvalidOperationException($"Sprite {name} is drawn as its alpha."))
    {
        _drawAlpha = () =>
        {
            var drawn = drawAlpha();
            if (drawn.Length != width * height)
            {
                throw new InvalidOperationException($"Sprite {name}: {drawn.Length} bytes do not make {width} by {height} alpha pixels.");
            }

            return drawn;
        };
    }

    /// <summary>
    /// A white picture drawn as its alpha alone, one byte a pixel (the level pictures, which the
    /// tiles tint): a quarter of the memory while it waits to be shown. <see cref="Pixels"/>
    /// gives it as white RGBA, made afresh each time; hosts read <see cref="Alpha"/>.
    /// </summary>
    public static Sprite White(string name, int width, int height, Func<byte[]> drawAlpha, bool redrawable = false, Action<byte[]>? recycle = null, float pixelsPerUnit = 1f) =>
        new(name, width, height, drawAlpha, white: true) { Redrawable = redrawable, Recycle = recycle, PixelsPerUnit = pixelsPerUnit };

    private readonly Func<byte[]>? _drawAlpha;
    private volatile byte[]? _alpha;

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Drawn as its alpha alone: white wherever it shows.</summary>
    public bool IsWhite => _drawAlpha is not null;

    public byte[] Pixels
    {
        get
        {
            if (_pixels is { } pixels)
            {
                return pixels;
            }

            if (IsWhite)
            {
                return WhiteRgba(Alpha);
            }

            lock (_gate)
            {
                return _pixels ??= _draw!();
            }
        }
    }

    /// <summary>The alpha of a white sprite, one byte a pixel, row by row from the top.</summary>
    public byte[] Alpha
    {
        get
        {
            if (_alpha is { } alpha)
            {
                return alpha;
            }

            if (!IsWhite)
            {
                throw new InvalidOperationException($"Sprite {Name} has colour: it has no alpha alone.");
            }

            lock (_gate)
            {
                return _alpha ??= _drawAlpha!();
            }
        }
    }

    public bool IsDrawn => _pixels is not null || _alpha is not null;

    /// <summary>The colour of one pixel, without making the whole of a white sprite's RGBA.</summary>
    public Color ColourAt(int x, int y)
    {
        var at = (y * Width) + x;
        if (IsWhite)
        {
            return new Color(1f, 1f, 1f, Alpha[at] / 255f);
        }

        var pixels = Pixels;
        return new Color(pixels[at * 4] / 255f, pixels[(at * 4) + 1] / 255f, pixels[(at * 4) + 2] / 255f, pixels[(at * 4) + 3] / 255f);
    }

    /// <summary>Draws the pixels now, if they are not drawn yet.</summary>
    public void Prepare()
    {
        if (IsWhite)
        {
            _ = Alpha;
        }
        else
        {
            _ = Pixels;
        }
    }

    // White wherever anything shows, as a full canvas of white shapes would give.
    private static byte[] WhiteRgba(byte[] alpha)
    {
        var rgba = new byte[alpha.Length * 4];
        for (var i = 0; i < alpha.Length; i++)
        {
            var white = alpha[i] != 0 ? (byte)255 : (byte)0;
            rgba[i * 4] = white;
            rgba[(i * 4) + 1] = white;
            rgba[(i * 4) + 2] = white;
            rgba[(i * 4) + 3] = alpha[i];
        }

        return rgba;
    }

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
            released = _pixels ?? _alpha;
            _pixels = null;
            _alpha = null;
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
