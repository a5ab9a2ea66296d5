using System.Diagnostics;
using Vantage.ContentServer;
using Vantage.Engine;
using Vantage.Foundation;

namespace Vantage.Bench.Download;

/// <summary>
/// Download throughput of a large file from the local content server into the content cache, beside
/// a bare HttpClient copy of the same file to disk in the same run. Both write to the same disk and
/// flush to it before they count as done. Rounds alternate between the two so that drift hits both
/// alike; the median round decides. While ours runs, the process's managed heap and working set are
/// sampled every frame: a streamed download keeps them flat, a buffered one would grow by the file.
/// Frames are stepped as fast as they come (no frame cap), as a host with time to spare would, or
/// at a fixed rate when one is given (then the few frames between the transfer's end and the move
/// into the cache add their time).
/// Run: dotnet run -c Release --project bench/Vantage.Bench.Download [megabytes] [frames per second, 0 = uncapped] [folder]
/// </summary>
static class Program
{
    const int Rounds = 5;

    static int Main(string[] args)
    {
        int megabytes = args.Length > 0 && int.TryParse(args[0], out int mb) && mb > 0 ? mb : 200;
        int fps = args.Length > 1 && int.TryParse(args[1], out int f) && f >= 0 ? f : 0;
        string baseFolder = args.Length > 2 ? args[2] : Path.GetTempPath();
        string work = Path.Combine(baseFolder, "vantage-bench-download-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        Log.MaximumLevel = LogLevel.Warning;
        try { return Run(work, megabytes, fps); }
        finally { Directory.Delete(work, recursive: true); }
    }

    static int Run(string work, int megabytes, int fps)
    {
        long size = megabytes * 1024L * 1024L;
        string project = Path.Combine(work, "project");
        Directory.CreateDirectory(Path.Combine(project, "media"));
        File.WriteAllText(Path.Combine(project, "root.json"), """{"success": true, "code": 0, "reason": "", "scenes": [], "media": []}""");
        WriteFile(Path.Combine(project, "media", "big.bin"), size);
        var server = Task.Run(() => LocalContentServer.StartAsync(new ContentServerOptions { ProjectFolder = project })).GetAwaiter().GetResult();
        try
        {
            string url = server.BaseAddress + LocalContentServer.PathMedia + "big.bin";
            Console.WriteLine($"download benchmark: {megabytes} MB from {url}, {Rounds} rounds each, frames {(fps == 0 ? "uncapped" : fps + " per second")}, files in {work}");
            var bare = new List<double>();
            var ours = new List<double>();
            long worstAllocated = 0, worstWorkingSet = 0;
            // One unmeasured round of each warms the connection pools, the JIT and the disk.
            Bare(url, Path.Combine(work, "warm.bin"));
            Ours(url, work, fps, out _, out _);
            for (int round = 0; round < Rounds; round++)
            {
                bare.Add(Bare(url, Path.Combine(work, $"bare-{round}.bin")));
                File.Delete(Path.Combine(work, $"bare-{round}.bin"));
                ours.Add(Ours(url, work, fps, out long allocated, out long workingSet));
                worstAllocated = Math.Max(worstAllocated, allocated);
                worstWorkingSet = Math.Max(worstWorkingSet, workingSet);
                Console.WriteLine($"  round {round + 1}: bare {Rate(size, bare[^1]),7:F0} MB/s   ours {Rate(size, ours[^1]),7:F0} MB/s   allocated {allocated / 1048576.0:F1} MB   working set +{workingSet / 1048576.0:F1} MB");
            }
            double bareRate = Rate(size, Median(bare)), ourRate = Rate(size, Median(ours));
            double ratio = ourRate / bareRate;
            Console.WriteLine($"median: bare HttpClient {bareRate:F0} MB/s, content cache {ourRate:F0} MB/s, ratio {ratio:F2} (target >= 0.90)");
            Console.WriteLine($"during our downloads, at most: {worstAllocated / 1048576.0:F1} MB allocated in all, working set +{worstWorkingSet / 1048576.0:F1} MB at its peak, for a {megabytes} MB file");
            return ratio >= 0.9 ? 0 : 2;
        }
        finally { Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult(); }
    }

    /// <summary>A file of the size with varied bytes, written in large blocks.</summary>
    static void WriteFile(string path, long size)
    {
        var block = new byte[4 * 1024 * 1024];
        new Random(1).NextBytes(block);
        using var file = File.Create(path);
        for (long written = 0; written < size; written += block.Length)
            file.Write(block, 0, (int)Math.Min(block.Length, size - written));
    }

    // The cache's own copy loop: one 256 KB buffer straight into an unbuffered asynchronous file.
    const int CopyBufferSize = 256 * 1024;

    /// <summary>
    /// Seconds for a plain HttpClient GET copied into a file and flushed to disk, with the file mode
    /// and buffer sizes of the cache's transfer, so the two differ only in what the cache adds.
    /// </summary>
    static double Bare(string url, string path)
    {
        using var client = new HttpClient(new SocketsHttpHandler());
        var clock = Stopwatch.StartNew();
        Task.Run(async () =>
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
            response.EnsureSuccessStatusCode();
            await using var body = await response.Content.ReadAsStreamAsync();
            await using var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0, FileOptions.Asynchronous);
            var buffer = new byte[CopyBufferSize];
            int read;
            while ((read = await body.ReadAsync(buffer)) > 0) await file.WriteAsync(buffer.AsMemory(0, read));
            file.Flush(flushToDisk: true);
        }).GetAwaiter().GetResult();
        return clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Seconds for the content cache to download the file into its folder (temporary file, move,
    /// index entry), stepping frames until the download has finished; with the bytes the process
    /// allocated meanwhile and the peak growth of its working set over its value before the start.
    /// </summary>
    static double Ours(string url, string work, int fps, out long allocated, out long peakWorkingSet)
    {
        string data = Path.Combine(work, "data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        using var process = Process.GetCurrentProcess();
        try
        {
            using var host = new HeadlessHost(data);
            CacheManager.SetDefaultCacheProcessor();
            var owner = new SceneObject("owner").AddComponent<Owner>();
            GC.Collect();
            GC.WaitForPendingFinalizers();
            process.Refresh();
            long workingSetBefore = process.WorkingSet64;
            long allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);
            peakWorkingSet = 0;

            var clock = Stopwatch.StartNew();
            var downloader = CacheManager.CacheContent(url, "big.bin", owner);
            int frames = 0;
            while (!downloader.finished)
            {
                host.Step();
                if (++frames % 8 == 0)
                {
                    process.Refresh();
                    peakWorkingSet = Math.Max(peakWorkingSet, process.WorkingSet64 - workingSetBefore);
                }
                if (fps > 0)
                {
                    var wait = TimeSpan.FromSeconds((double)frames / fps) - clock.Elapsed;
                    if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                }
            }
            double seconds = clock.Elapsed.TotalSeconds;
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
            if (!downloader.success || CacheManager.GetCachedFilePath(url, false) is not { } cached || new FileInfo(cached).Length == 0)
                throw new InvalidOperationException("bench: the download did not reach the cache: " + downloader.errorMessage);
            // The index is saved on the queue; let it finish before the world goes.
            host.RunUntil(() => File.Exists(Path.Combine(data, CacheProcessorBaseDefault.NAME_FILE_CACHELIST)), TimeSpan.FromSeconds(10));
            return seconds;
        }
        finally { Directory.Delete(data, recursive: true); }
    }

    sealed class Owner : Component;

    static double Rate(long bytes, double seconds) => bytes / 1048576.0 / seconds;

    static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
