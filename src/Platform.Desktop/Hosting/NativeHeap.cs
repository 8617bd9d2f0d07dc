using System.Runtime.InteropServices;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>
/// Tunes the C allocator the GL driver and raylib share. glibc serves a block of 128 KB or more from its own mapping,
/// handed back on free, but the first such block freed raises that bound to its size (up to 32 MB): from then on the
/// software rasteriser's textures, buffers and shader builds land in the main heap, which keeps what they leave between
/// its live blocks. Play grew the heap by 15 MB that way over three boxes. A fixed bound keeps big blocks apart, and a
/// lower trim threshold gives back the heap's free top sooner.
/// </summary>
static partial class NativeHeap
{
    // glibc's mallopt parameters
    const int M_TRIM_THRESHOLD = -1;
    const int M_MMAP_THRESHOLD = -3;

    internal const int LargeBlockBytes = 128 * 1024;
    const int TrimBytes = 1024 * 1024;

    static bool s_tuned;

    /// <summary>Sets the bounds once per process, before the window opens; a no-op off glibc.</summary>
    internal static void Tune()
    {
        if (s_tuned || !OperatingSystem.IsLinux()) return;
        s_tuned = true;
        try
        {
            // mallopt answers 1 on success; musl has no such knob and answers 0, which is fine
            mallopt(M_MMAP_THRESHOLD, LargeBlockBytes);
            mallopt(M_TRIM_THRESHOLD, TrimBytes);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // another C library: its own defaults stand
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
