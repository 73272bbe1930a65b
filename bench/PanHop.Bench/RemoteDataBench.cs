/*
 * Sets up a complete local delivery chain in a temporary folder (packed web root, certificates,
 * HTTPS server) and runs the game's remote data managers against it, once as a warm-up and then
 * for the requested rounds. Each round gets its own host and empty data folder, so nothing cached
 * by one round helps the next. Refresh steps frames until the managers report that they are
 * finished, give up or run out of time, and Run condenses the results into medians, worst cases
 * and an exit code.
 */
using System.Diagnostics;
using System.Globalization;
using PanHop.Tools.Cdn.Certificates;
using PanHop.Tools.Cdn.Packing;
using PanHop.Tools.Cdn.Serving;
using Tessera.Base.Runtime;
using Tessera.RemoteData;

namespace PanHop.Bench;

/// <summary>
/// A full refresh of every remote data set and asset from the development CDN on loopback HTTPS: a game with
/// no cache and no embedded copies starts, fetches the manifest and downloads everything. Prints the time
/// from the first frame to the last applied set, the bytes received, the requests, and the worst main-thread
/// frame during it (a frame that waited on the network would show here).
/// </summary>
public static class RemoteDataBench
{
    public static int Run(IReadOnlyList<string> args)
    {
        int rounds = Program.IntOption(args, "--rounds", 10);
        var folder = Path.Combine(Path.GetTempPath(), "panhop-remotebench-" + Guid.NewGuid().ToString("N"));
        var level = Log.ConsoleLevel;
        // The level is global, so it is saved first and put back in the finally block. Raising it
        // keeps routine log lines out of the timings and the report.
        Log.ConsoleLevel = LogLevel.Warning;
        try
        {
            var designer = Path.Combine(folder, "designer");
            var packaged = Path.Combine(folder, "packaged");
            // The designer copy includes the remote data and is what gets packed for the server.
            // The packaged copy plays the part of the data shipped with the game; without its
            // Remote entries, the game has to download them.
            CopyData(Path.Combine(AppContext.BaseDirectory, "Data"), designer, withRemote: true);
            CopyData(Path.Combine(AppContext.BaseDirectory, "Data"), packaged, withRemote: false);
            var pack = Packer.Pack(designer, Path.Combine(folder, "www"), TextWriter.Null);
            var certificates = DevCertificates.Create(Path.Combine(folder, "certs"));
            using var certificate = DevCertificates.LoadServerCertificate(certificates);
            // Declared after the certificate, so it is disposed before it, and both are gone
            // before the finally block deletes the folder.
            using var server = CdnServer.Start(new CdnServerOptions { WebRoot = Path.Combine(folder, "www"), Certificate = certificate });

            var results = new List<Result>();
            Result? cold = null;
            // The bound is inclusive because round 0 is the warm-up: 10 rounds make 11 refreshes,
            // of which 10 are kept. IntOption guarantees at least one round, so the lists below
            // are never empty.
            for (int i = 0; i <= rounds; i++)
            {
                var result = Refresh(server.Root, certificates.CaCertificate, packaged, Path.Combine(folder, "data" + i));
                if (i > 0)
                {
                    results.Add(result);
                }
                else
                {
                    cold = result;
                }
            }
            // In ascending order, so the last entry is the worst and the middle index the median;
            // with 10 rounds that is the sixth value, not an average of two.
            var times = results.Select(r => r.Milliseconds).Order().ToArray();
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine("Full remote data refresh from the local CDN (" + pack.SetCrcs.Count + " sets and " + pack.AssetCrcs.Count + " asset, " + rounds + " rounds after one warm-up):");
            Console.WriteLine("  time: median " + times[times.Length / 2].ToString("F1", c) + " ms, worst " + times[^1].ToString("F1", c) + " ms (first frame to the last set applied)");
            Console.WriteLine("  received: " + results[0].Bytes + " bytes of bodies in " + results[0].Requests + " requests");
            Console.WriteLine("  allocated: median " + results.Select(r => r.Allocated).Order().ElementAt(results.Count / 2) + " bytes (all threads)");
            Console.WriteLine("  main thread: worst frame " + results.Max(r => r.WorstFrame).ToString("F2", c) + " ms over " + results.Sum(r => r.Frames) + " frames");
            Console.WriteLine("  the warm-up (a cold process, code compiled as it first runs): " + cold!.Milliseconds.ToString("F1", c) + " ms, worst frame " + cold.WorstFrame.ToString("F2", c) + " ms");
            // An incomplete refresh in any round, warm-up included, makes the exit code 1, though
            // the figures are still printed.
            return cold.Complete && results.All(r => r.Complete) ? 0 : 1;
        }
        finally
        {
            Log.ConsoleLevel = level;
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed record Result(bool Complete, double Milliseconds, long Bytes, int Requests, long Allocated, double WorstFrame, int Frames);

    /// <summary>
    /// Starts a game reduced to five managers and steps it until the refresh ends. Only the
    /// stepping is timed, not the host's creation or the composition.
    /// </summary>
    private static Result Refresh(string root, string ca, string packaged, string data)
    {
        var options = new HostOptions { DataDirectory = data };
        options.Settings[HostOptions.CdnSetting] = root;
        // The server's certificate comes from a development authority that the system does not
        // know, so the client is told to accept that authority as a root.
        options.Settings[RemoteDataClient.c_TrustedRootSetting] = ca;
        using var host = new HeadlessHost(options);
        AppPaths.PackagedDataPath = packaged;
        cMainComposition.Compose()
            .Only(typeof(TesseraManager), typeof(OnlineTimeManagement), typeof(cRemoteDataManager), typeof(cTweakablesManager), typeof(cRemoteDataObjectManager))
            .With<cRemoteDataManager>(m => (m.m_NextRunTimeInSeconds, m.m_AddRandomSeedToAvoidCache) = (0, false))
            .Build();
        // Counts all threads, because downloads are handled off the main thread; work done by the
        // server's threads in this process is therefore included.
        long allocated = GC.GetTotalAllocatedBytes();
        var total = Stopwatch.StartNew();
        var frame = new Stopwatch();
        double worst = 0;
        int frames = 0;
        bool complete = false;
        // After 30 seconds the loop gives up and complete stays false.
        while (total.Elapsed.TotalSeconds < 30)
        {
            frame.Restart();
            host.Step();
            // Covers the step alone, so time given away by the yield below does not count as a
            // slow frame.
            worst = Math.Max(worst, frame.Elapsed.TotalMilliseconds);
            frames++;
            var m = cRemoteDataManager.Instance!;
            var assets = cRemoteDataManager.AssetData;
            // The data sets and the assets finish separately, so both must be idle: no routine
            // running, no asset queued or downloading, no asset refresh pending. While the asset
            // data is still null the pattern fails and stepping goes on.
            if (m.m_State == cRemoteDataManager.eState.STATE_DOWNLOADED_CRC && m.m_CurrentRoutine is null && assets is { m_AssetsToProcess.Count: 0, m_AssetDownloadStatus: cRemoteData.eDownloadStatus.IDLE, m_bRefreshAssets: false })
            {
                complete = true;
                break;
            }
            // Being in this state after a step is taken as a refresh that ended without success,
            // which saves waiting for the time limit.
            if (m.m_State == cRemoteDataManager.eState.STATE_NONE)
            {
                break;
            }
            // The answers come from other threads: let them run instead of spinning frames.
            Thread.Yield();
        }
        total.Stop();
        var manager = cRemoteDataManager.Instance!;
        return new Result(complete, total.Elapsed.TotalMilliseconds, manager.m_BytesReceived, manager.m_RequestsCompleted, GC.GetTotalAllocatedBytes() - allocated, worst, frames);
    }

    private static void CopyData(string source, string target, bool withRemote)
    {
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            // Compares the start of the relative path, so a file such as "AudioList.json" would be
            // skipped just like the contents of an Audio folder.
            if (relative.StartsWith("Audio", StringComparison.Ordinal) || (!withRemote && relative.StartsWith("Remote", StringComparison.Ordinal)))
            {
                continue;
            }
            var to = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // Copy throws if the file already exists, so the target has to be a fresh folder.
            File.Copy(file, to);
        }
    }
}
