using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Rlgl's immediate-mode calls that the world drawers make per vertex and per quad, bound without the GC transition a
/// usual native call makes: a crowded frame makes hundreds of thousands of them, each only a store into Rlgl's batch
/// (a full batch is drawn in the call, which holds a GC back for that long, but calls nothing managed). Same
/// library and functions as <see cref="Rlgl"/>. While <see cref="Recording"/> or else <see cref="Batch"/> is set they go
/// there instead.
/// </summary>
internal static partial class RlglVertices
{
    private const string Lib = Raylib_cs.Raylib.NativeLibName;

    /// <summary>Where the calls go instead of Rlgl's batch, while set.</summary>
    public static QuadRecording? Recording;

    /// <summary>The batch the calls go to instead of Rlgl's, while set and nothing records.</summary>
    public static QuadBatch? Batch;

    public static void Vertex3f(float x, float y, float z)
    {
        if (Recording is { } r) r.Vertex3(x, y, z);
        else if (Batch is { } b) b.Vertex3(x, y, z);
        else RlVertex3f(x, y, z);
    }

    public static void TexCoord2f(float x, float y)
    {
        if (Recording is { } r) r.TexCoord(x, y);
        else if (Batch is { } b) b.TexCoord(x, y);
        else RlTexCoord2f(x, y);
    }

    public static void Color4ub(byte red, byte green, byte blue, byte alpha)
    {
        if (Recording is { } r) r.Color(red, green, blue, alpha);
        else if (Batch is { } b) b.Color(red, green, blue, alpha);
        else RlColor4ub(red, green, blue, alpha);
    }

    public static void SetTexture(uint id)
    {
        if (Recording is { } r) r.SetTexture(id);
        else if (Batch is { } b) b.SetTexture(id);
        else RlSetTexture(id);
    }

    /// <summary>Starts quads (the only mode the world drawers use).</summary>
    public static void BeginQuads()
    {
        if (Recording == null && Batch == null) Begin((int)DrawMode.Quads);
    }

    public static void End()
    {
        if (Recording == null && Batch == null) RlEnd();
    }

    [LibraryImport(Lib, EntryPoint = "rlVertex3f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial void RlVertex3f(float x, float y, float z);

    [LibraryImport(Lib, EntryPoint = "rlTexCoord2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial void RlTexCoord2f(float x, float y);

    [LibraryImport(Lib, EntryPoint = "rlColor4ub")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial void RlColor4ub(byte r, byte g, byte b, byte a);

    [LibraryImport(Lib, EntryPoint = "rlSetTexture")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial void RlSetTexture(uint id);

    [LibraryImport(Lib, EntryPoint = "rlBegin")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial void Begin(int mode);

    [LibraryImport(Lib, EntryPoint = "rlEnd")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = [typeof(CallConvCdecl)])]
    private static partial void RlEnd();
}
