using Kivwork.SaveData;

namespace PanHop.Game.Tests.Persistence;

/// <summary>
/// The scene the save system needs: a framework manager (with the packaged configuration) and the save
/// object carrying the manager and its three components, on a headless host over a given data folder.
/// </summary>
internal sealed class SaveTestWorld : IDisposable
{
    private SaveTestWorld(string dataDirectory, bool start, Action<cSaveDataManager>? configure)
    {
        DataDirectory = dataDirectory;
        Host = new HeadlessHost(new HostOptions { DataDirectory = dataDirectory });
        var composition = cMainComposition.Compose()
            .Only(cMainComposition.SaveRows)
            .With<cSaveDataManager>(m => configure?.Invoke(m))
            .Build();
        Manager = composition.Get<cSaveDataManager>()!;
        Player = composition.Get<cSaveDataComponent_Player>()!;
        Stats = composition.Get<cSaveDataComponent_Stats>()!;
        Store = composition.Get<cSaveDataComponent_KivStore>()!;
        if (start)
        {
            Host.Step();
        }
    }

    public string DataDirectory { get; }

    public HeadlessHost Host { get; }

    public cSaveDataManager Manager { get; }

    public cSaveDataComponent_Player Player { get; }

    public cSaveDataComponent_Stats Stats { get; }

    public cSaveDataComponent_KivStore Store { get; }

    public cSaveDataComponent_Player.cSaveDataPlayer PlayerRecord => Player.GetSaveData();

    public cSaveDataComponent_Stats.cSaveDataStats StatsRecord => Stats.GetSaveData();

    public cSaveDataComponent_KivStore.cSaveDataKivStore StoreRecord => Store.GetSaveData();

    public static SaveTestWorld Start(string dataDirectory, Action<cSaveDataManager>? configure = null) => new(dataDirectory, true, configure);

    /// <summary>Built but not yet stepped: the manager's start (registration, key check, load) has not run.</summary>
    public static SaveTestWorld Create(string dataDirectory, Action<cSaveDataManager>? configure = null) => new(dataDirectory, false, configure);

    public string PathOf(cSaveDataComponent component) => Path.Combine(DataDirectory, Manager.GetFileName(component));

    /// <summary>Quits this host and starts the game again over the same folder.</summary>
    public SaveTestWorld Restart()
    {
        Dispose();
        return Start(DataDirectory);
    }

    public void Dispose()
    {
        Host.Dispose();
    }

}
