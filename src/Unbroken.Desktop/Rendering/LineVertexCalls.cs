using Raylib_cs;
using Unbroken.Desktop.Platform;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// rlgl's per-vertex calls for the lines, reached through function pointers that skip the
/// garbage collector's transition: a line is thousands of these calls a frame, each one only
/// stores a few numbers in rlgl's batch, and the transition costs more than the call. When the
/// exports cannot be found, the ordinary bindings are used.
/// </summary>
internal static unsafe class LineVertexCalls
{
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> s_vertex;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> s_color;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> s_texCoord;

    static LineVertexCalls()
    {
        var (vertex, color, texCoord) = (RaylibLibrary.Export("rlVertex2f"), RaylibLibrary.Export("rlColor4ub"), RaylibLibrary.Export("rlTexCoord2f"));
        if (vertex != 0 && color != 0 && texCoord != 0)
        {
            s_vertex = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)vertex;
            s_color = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)color;
            s_texCoord = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)texCoord;
        }
    }

    public static void Vertex(float x, float y)
    {
        if (s_vertex != null)
        {
            s_vertex(x, y);
        }
        else
        {
            Rlgl.Vertex2f(x, y);
        }
    }

    public static void Color(byte r, byte g, byte b, byte a)
    {
        if (s_color != null)
        {
            s_color(r, g, b, a);
        }
        else
        {
            Rlgl.Color4ub(r, g, b, a);
        }
    }

    public static void TexCoord(float u, float v)
    {
        if (s_texCoord != null)
        {
            s_texCoord(u, v);
        }
        else
        {
            Rlgl.TexCoord2f(u, v);
        }
    }
}
