using System.Diagnostics;
using Frostline.Platform;

namespace Frostline.Bench;

/// <summary>Runs frames of a host and prints milliseconds and bytes allocated per frame.</summary>
internal static class FrameMeter
{
    /// <param name="beforeFrame">Scripted input for frame i, if the stretch needs any.</param>
    public static void Measure(GameHost host, string label, int frames, Action<int>? beforeFrame = null)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            beforeFrame?.Invoke(i);
            host.RunFrame(1f / 60f);
        }
        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"{label,-30} {watch.Elapsed.TotalMilliseconds / frames,8:F4} ms/frame {bytes / (double)frames,10:F1} B/frame");
    }
}
