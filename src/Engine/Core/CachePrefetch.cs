using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Orbit.Engine;

/// <summary>
/// Asks the processor to bring an object into the cache ahead of a walk that will read it. The
/// walks over every collider and every stepping component read two objects each (the component and
/// its scene object) scattered across the heap; asking a few members ahead hides the memory's wait
/// behind the work on the current one. Only a hint: it never faults, and where the processor has
/// no such instruction it does nothing.
/// </summary>
internal static class CachePrefetch
{
    /// <summary>The object's first three cache lines, which hold the fields the walks read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o)
    {
        if (Sse.IsSupported && o != null)
        {
            byte* p = *(byte**)Unsafe.AsPointer(ref o);
            Sse.Prefetch0(p);
            Sse.Prefetch0(p + 64);
            Sse.Prefetch0(p + 128);
        }
    }
}
