using System.Numerics;
using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Rendering;

/// <summary>The world pass: polylines as fading-edged triangles through rlgl, sprites as textured quads.</summary>
internal sealed class WorldRenderer(TextureCache textures)
{
    private readonly PolylineMesh _mesh = new();

    public void Draw(Runtime runtime, Vector2 screenSize)
    {
        if (runtime.MainCamera is not { } camera)
        {
            return;
        }

        var map = ScreenMapping.Of(camera, screenSize);
        var drawables = runtime.World.InDrawOrder();
        for (var i = 0; i < drawables.Count; i++)
        {
            switch (drawables[i])
            {
                case PolylineRenderer line:
                    _mesh.Build(line, map);
                    Submit(_mesh.Vertices);
                    break;
                case SpriteRenderer { Sprite: { } sprite } renderer:
                    DrawSprite(renderer, sprite, map);
                    break;
            }
        }
    }

    private static void Submit(ReadOnlySpan<LineVertex> vertices)
    {
        if (vertices.IsEmpty)
        {
            return;
        }

        // rlgl starts a new batch by itself when this one fills, at a whole triangle.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var v in vertices)
        {
            Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            Rlgl.Vertex2f(v.Position.X, v.Position.Y);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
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
        var texture = textures.Get(sprite);

        // A negative scale mirrors the image, as it would the object.
        var source = new Rectangle(0, 0, width < 0 ? -texture.Width : texture.Width, height < 0 ? -texture.Height : texture.Height);
        var w = MathF.Abs(width);
        var h = MathF.Abs(height);
        var target = new Rectangle(centre.X - w * 0.5f, centre.Y - h * 0.5f, w, h);
        Raylib.DrawTexturePro(texture, source, target, Vector2.Zero, 0f, Colors.ToRaylib(renderer.Tint));
    }
}
