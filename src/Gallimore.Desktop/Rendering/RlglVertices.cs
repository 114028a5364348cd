using System.Runtime.InteropServices;
using Raylib_cs;

namespace Gallimore.Desktop.Rendering;

/// <summary>
/// rlgl's per-vertex calls (colour, texture coordinate, vertex), called through function pointers
/// that skip the runtime's usual switch out of managed code. These three only store into rlgl's
/// vertex arrays, as long as the batch has room: <see cref="Reserve"/> flushes a nearly full batch
/// beforehand (through the ordinary call), so a vertex call never does GL work itself. Where the
/// library cannot be found this way, the ordinary Raylib-cs calls are used.
/// </summary>
internal static unsafe class RlglVertices
{
    /// <summary>Quads that may follow one <see cref="Reserve"/>.</summary>
    public const int ReservedQuads = 256;

    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void> color4ub;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> texCoord2f;
    private static readonly delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void> vertex2f;

    static RlglVertices()
    {
        // The same library Raylib-cs itself loads (its resolver and search paths).
        if (!NativeLibrary.TryLoad("raylib", typeof(Rlgl).Assembly, null, out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "rlColor4ub", out var c)
            || !NativeLibrary.TryGetExport(lib, "rlTexCoord2f", out var t)
            || !NativeLibrary.TryGetExport(lib, "rlVertex2f", out var v)) return;
        color4ub = (delegate* unmanaged[Cdecl, SuppressGCTransition]<byte, byte, byte, byte, void>)c;
        texCoord2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)t;
        vertex2f = (delegate* unmanaged[Cdecl, SuppressGCTransition]<float, float, void>)v;
        Direct = true;
    }

    /// <summary>Whether the direct calls are in use.</summary>
    public static bool Direct { get; }

    /// <summary>Makes room in the batch for <see cref="ReservedQuads"/> quads (and a little more), drawing it first if it is too full.</summary>
    public static void Reserve() => Rlgl.CheckRenderBatchLimit(4 * ReservedQuads + 8);

    public static void Color4ub(byte r, byte g, byte b, byte a)
    {
        if (Direct) color4ub(r, g, b, a);
        else Rlgl.Color4ub(r, g, b, a);
    }

    public static void Vertex(float x, float y, float u, float v)
    {
        if (Direct)
        {
            texCoord2f(u, v);
            vertex2f(x, y);
        }
        else
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(x, y);
        }
    }
}
