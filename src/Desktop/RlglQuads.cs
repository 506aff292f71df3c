using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace FamilyDay.Desktop;

/// <summary>
/// The three rlgl calls made for every corner of every quad, bound without the usual switch of the garbage
/// collector's mode: each only stores a few numbers in rlgl's batch. They may be called only when the batch has
/// room for the quad (checked before it with <c>Rlgl.CheckRenderBatchLimit</c>), so none of them ever draws.
/// </summary>
internal static partial class RlglQuads
{
    private const string Library = "raylib";

    [LibraryImport(Library, EntryPoint = "rlVertex2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static partial void Vertex2f(float x, float y);

    [LibraryImport(Library, EntryPoint = "rlTexCoord2f")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static partial void TexCoord2f(float x, float y);

    [LibraryImport(Library, EntryPoint = "rlColor4ub")]
    [SuppressGCTransition]
    [UnmanagedCallConv(CallConvs = new[] { typeof(CallConvCdecl) })]
    public static partial void Color4ub(byte r, byte g, byte b, byte a);
}
