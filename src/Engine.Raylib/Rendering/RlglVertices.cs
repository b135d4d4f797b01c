using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Rlgl's immediate-mode calls that the world drawers make per vertex and per quad, bound without the GC transition a
/// usual native call makes: a crowded frame makes hundreds of thousands of them, each only a store into Rlgl's batch
/// (a full batch is drawn in the call, which holds a GC back for that long, but calls nothing managed). Same
/// library and functions as <see cref="Rlgl"/>.
/// </summary>
internal static partial class RlglVertices
{
    private const string Lib = Raylib_cs.Raylib.NativeLibName;

    [LibraryImport(Lib, EntryPoint = "rlVertex3f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void Vertex3f(float x, float y, float z);

    [LibraryImport(Lib, EntryPoint = "rlTexCoord2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Lib, EntryPoint = "rlColor4ub")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);

    [LibraryImport(Lib, EntryPoint = "rlSetTexture")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void SetTexture(uint id);

    [LibraryImport(Lib, EntryPoint = "rlBegin")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial void Begin(int mode);

    /// <summary>Starts quads (the only mode the world drawers use).</summary>
    public static void BeginQuads() => Begin((int)DrawMode.Quads);

    [LibraryImport(Lib, EntryPoint = "rlEnd")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    public static partial void End();
}
