using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Rendering;

/// <summary>The world pass: polylines as fading-edged quads through rlgl, sprites as textured quads.</summary>
internal sealed class WorldRenderer(TextureCache textures) : IDisposable
{
    private readonly PolylineMesh _mesh = new();
    private Texture2D _profile;

    // Weak keys: a destroyed line's quads go with it.
    private readonly ConditionalWeakTable<PolylineRenderer, LineMeshCache> _meshes = [];
    private Sprite? _lastSprite;
    private Texture2D _lastTexture;

    /// <summary>Whether the last frame had anything of the world to draw.</summary>
    public bool Drew { get; private set; }

    public void Draw(Runtime runtime, Vector2 screenSize)
    {
        Drew = false;
        if (runtime.MainCamera is not { } camera)
        {
            return;
        }

        var map = ScreenMapping.Of(camera, screenSize);

        // Looked up once per frame at least, so the texture cache sees every sprite in use.
        _lastSprite = null;
        var drawables = runtime.World.InDrawOrder();
        Drew = drawables.Count > 0;
        for (var i = 0; i < drawables.Count; i++)
        {
            switch (drawables[i])
            {
                case PolylineRenderer line:
                    Submit(Mesh(line, map));
                    break;
                case SpriteRenderer { Sprite: { } sprite } renderer:
                    DrawSprite(renderer, sprite, map);
                    break;
            }
        }
    }

    private ReadOnlySpan<LineVertex> Mesh(PolylineRenderer line, ScreenMapping map)
    {
        if (!_meshes.TryGetValue(line, out var cache))
        {
            cache = new LineMeshCache();
            _meshes.Add(line, cache);
        }

        if (!cache.Matches(line, map))
        {
            _mesh.Build(line, map);
            cache.Store(line, map, _mesh.Vertices);
        }

        return cache.Vertices;
    }

    private void Submit(ReadOnlySpan<LineVertex> vertices)
    {
        if (vertices.IsEmpty)
        {
            return;
        }

        // rlgl starts a new batch by itself when this one fills, at a whole quad.
        Rlgl.SetTexture(Profile().Id);
        Rlgl.Begin(DrawMode.Quads);

        // The colour is state: it is set again only where it changes.
        var color = vertices[0].Color;
        LineVertexCalls.Color(color.R, color.G, color.B, color.A);
        foreach (var v in vertices)
        {
            if (v.Color.R != color.R || v.Color.G != color.G || v.Color.B != color.B || v.Color.A != color.A)
            {
                color = v.Color;
                LineVertexCalls.Color(color.R, color.G, color.B, color.A);
            }

            LineVertexCalls.TexCoord(v.TexCoord.X, v.TexCoord.Y);
            LineVertexCalls.Vertex(v.Position.X, v.Position.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Texture2D Profile()
    {
        if (_profile.Id != 0)
        {
            return _profile;
        }

        // Sampled at each pixel's own place in the fade, so never averaged over a smaller level.
        _profile = TextureCache.UploadRgba(LineProfile.Pixels(), LineProfile.Size, LineProfile.Size);
        return _profile;
    }

    public void Dispose()
    {
        if (_profile.Id != 0)
        {
            Raylib.UnloadTexture(_profile);
            _profile = default;
        }
    }

    private void DrawSprite(SpriteRenderer renderer, Sprite sprite, ScreenMapping map)
    {
        var scale = renderer.Object.WorldScale;
        var width = renderer.Size.X * scale.X * map.PixelsPerUnit;
        var height = renderer.Size.Y * scale.Y * map.PixelsPerUnit;
        if (width == 0f || height == 0f)
        {
            return;
        }

        var centre = map.ToScreen(renderer.Object.Position);
        if (!ReferenceEquals(sprite, _lastSprite))
        {
            _lastSprite = sprite;
            _lastTexture = textures.Get(sprite);
        }

        var texture = _lastTexture;

        // A negative scale mirrors the image, as it would the object.
        var source = new Rectangle(0, 0, width < 0 ? -texture.Width : texture.Width, height < 0 ? -texture.Height : texture.Height);
        var w = MathF.Abs(width);
        var h = MathF.Abs(height);
        if (renderer.Rotation != 0f)
        {
            // Turned about its centre; screen y points down, so the turn runs the other way.
            var turned = new Rectangle(centre.X, centre.Y, w, h);
            Raylib.DrawTexturePro(texture, source, turned, new Vector2(w * 0.5f, h * 0.5f), -renderer.Rotation * (180f / MathF.PI), Colors.ToRaylib(renderer.Tint));
            return;
        }

        var target = new Rectangle(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, Colors.ToRaylib(renderer.Tint));
    }
}
