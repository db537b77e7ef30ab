using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The C heap's give-back policy. A software rasteriser allocates and frees its bins and vertex data
/// every frame; glibc's default hands the freed top of the heap back to the system each time and the
/// next frame faults the same pages in again, which was about a tenth of the drawing thread's time.
/// Keeping up to a few tens of megabytes of freed heap for reuse ends that churn.
/// </summary>
internal static class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;
    private const int MiB = 1 << 20;

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Fixing the trim threshold also fixes the mmap threshold, so that is set too: blocks below
            // it come from the heap (32 MiB is as far as glibc's own adaptive threshold would go).
            Mallopt(MmapThreshold, 32 * MiB);
            Mallopt(TrimThreshold, 64 * MiB);
            Mallopt(TopPad, 16 * MiB);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator keeps its own policy.
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int Mallopt(int parameter, int value);
}
