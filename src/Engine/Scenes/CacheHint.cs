using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Scenes;

/// <summary>
/// Asks the processor to start loading an object a walk will reach a few entries later: the per-frame walks over
/// thousands of objects scattered on the heap otherwise wait for each one in turn.
/// </summary>
internal static class CacheHint
{
    /// <summary>The object's first two cache lines; a null or a moved object only wastes the hint.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o)
    {
        if (o == null || !Sse.IsSupported) return;
        byte* p = *(byte**)Unsafe.AsPointer(ref o);
        Sse.Prefetch0(p);
        Sse.Prefetch0(p + 64);
    }
}
