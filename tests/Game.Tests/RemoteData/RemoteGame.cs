using System.Diagnostics;
using System.Text;
using Tessera.Base.Runtime;
using Tessera.Crypto;
using Tessera.RemoteData;

namespace PanHop.Game.Tests.RemoteData;

/// <summary>
/// A headless game with the remote data rows of the main scene (framework, online time, remote data, tweakables,
/// data objects, and the state machine when asked), its own packaged folder for embedded copies and a data
/// folder that can outlive the host for restart tests. Network waits step frames until a real-time deadline
/// and keep each frame's duration, so a test can assert that no frame waited on the network.
/// </summary>
internal sealed class RemoteGame : IDisposable
{
    private readonly bool m_OwnsFolders;

    public RemoteGame(Action<cRemoteDataManager>? manager = null, IReadOnlyDictionary<string, string>? settings = null, string? dataFolder = null, string? packagedFolder = null, bool withGameManager = false, Action<cRemoteDataObjectManager>? objects = null, Action<cMainComposition.Builder>? configure = null)
    {
        m_OwnsFolders = dataFolder is null;
        DataFolder = dataFolder ?? NewFolder("data");
        PackagedFolder = packagedFolder ?? NewPackagedFolder();
        var options = new HostOptions { DataDirectory = DataFolder };
        foreach (var (k, v) in settings ?? new Dictionary<string, string>())
        {
            options.Settings[k] = v;
        }
        Host = new HeadlessHost(options);
        AppPaths.PackagedDataPath = PackagedFolder;
        var rows = new List<Type> { typeof(TesseraManager), typeof(OnlineTimeManagement), typeof(cRemoteDataManager), typeof(cTweakablesManager), typeof(cRemoteDataObjectManager) };
        var compose = cMainComposition.Compose();
        if (withGameManager)
        {
            compose.Only(cMainComposition.SaveRows).Only(typeof(cGameManager));
        }
        compose.Only([.. rows]).With<cRemoteDataManager>(m =>
        {
            // No periodic checks unless a test asks: each test decides when the CDN is asked.
            m.m_NextRunTimeInSeconds = 0;
            m.m_AddRandomSeedToAvoidCache = false;
            manager?.Invoke(m);
        });
        if (objects is not null)
        {
            compose.With(objects);
        }
        configure?.Invoke(compose);
        Composition = compose.Build();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public cMainComposition Composition { get; }

    public string DataFolder { get; }

    public string PackagedFolder { get; }

    public List<double> FrameMilliseconds { get; } = [];

    public cRemoteDataManager Manager => cRemoteDataManager.Instance ?? throw new InvalidOperationException("No remote data manager.");

    public cTweakablesManager Tweakables => Main.TweakablesManager ?? throw new InvalidOperationException("No tweakables manager.");

    public cRemoteData Set(string name) => Manager.GetRemoteDataSetWithName(name) ?? throw new InvalidOperationException("No set " + name);

    public double WorstFrameMilliseconds => FrameMilliseconds.Count == 0 ? 0 : FrameMilliseconds.Max();

    /// <summary>Steps frames (timing each) until the condition holds or the real-time limit passes; false then.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = Stopwatch.StartNew();
        var frame = new Stopwatch();
        while (!condition())
        {
            if (deadline.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }
            frame.Restart();
            Host.Step();
            FrameMilliseconds.Add(frame.Elapsed.TotalMilliseconds);
            // The answer comes from another thread: give it the processor instead of spinning frames.
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Asks for a check now and waits until the manifest cycle has ended (received or failed).</summary>
    public bool Check(double seconds = 10)
    {
        var m = Manager;
        m.m_LastForceTime = -1f;
        m.m_CRCAttempts = 0;
        m.StartCRCDownload();
        return StepUntil(() => m.m_State is cRemoteDataManager.eState.STATE_DOWNLOADED_CRC or cRemoteDataManager.eState.STATE_NONE
            && m.m_CurrentRoutine is null && !m.m_RemoteDataSources.Values.Any(s => s.IsDownloading()) && !(cRemoteDataManager.AssetData?.m_AssetsToProcess.Count > 0 || cRemoteDataManager.AssetData?.m_AssetDownloadStatus == cRemoteData.eDownloadStatus.DOWNLOADING), seconds);
    }

    /// <summary>Writes an embedded copy the way the packer does: vector, then AES-CBC of the UTF-8 text with the game key.</summary>
    public static void WriteEmbedded(string packagedFolder, string saveAsFileName, string text)
    {
        var folder = Path.Combine(packagedFolder, RemoteDataFile.c_PackagedFolder);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, cRemoteData.c_EmbeddedPrefix + saveAsFileName), StreamEncryption.EncryptToArray(TesseraMain.GetGameKey(), Encoding.UTF8.GetBytes(text)));
    }

    public static string NewFolder(string kind)
    {
        var path = Path.Combine(Path.GetTempPath(), "panhop-remote-" + kind + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>A copy of the packaged designer data (without the sounds, which these games never play) and no embedded copies.</summary>
    public static string NewPackagedFolder()
    {
        var folder = NewFolder("packaged");
        var source = Path.Combine(AppContext.BaseDirectory, "Data");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("Audio", StringComparison.Ordinal) || relative.StartsWith("Remote", StringComparison.Ordinal))
            {
                continue;
            }
            var target = Path.Combine(folder, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (m_OwnsFolders)
        {
            TryDelete(DataFolder);
            TryDelete(PackagedFolder);
        }
    }

    public static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
