using Tessera.RemoteData;

/// <summary>
/// Connects designer data objects to the remote asset set, so that downloaded JSON can overwrite their fields.
/// Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cRemoteDataObjectManager : Component
{
    /// <summary>The designer data objects whose fields the asset set may overwrite.</summary>
    public List<object> m_RemoteAssets = [];

    /// <summary>The name of the asset set.</summary>
    public string m_RemoteDataName = cRemoteAssetData.c_DefaultSetName;

    public cRemoteAssetData? m_RemoteAssetData;

    /// <summary>Registers the object with the asset set when it is known, and keeps it.</summary>
    public void AddRemoteAsset(object obj)
    {
        m_RemoteAssetData?.RegisterAsset(obj);
        m_RemoteAssets.Add(obj);
    }

    protected override void Awake()
    {
        Main.RemoteDataObjectManager = this;
        Main.ClassInitialised(this);
    }

    protected override void Start()
    {
        if (cRemoteDataManager.Instance?.GetRemoteDataSetWithName(m_RemoteDataName) is not cRemoteAssetData assets)
        {
            return;
        }
        m_RemoteAssetData = assets;
        // The run's tuning is the one designer object of this game that remote assets may overwrite.
        if (Main.PrototypeGameManager?.m_Configuration is { } configuration && !m_RemoteAssets.Contains(configuration))
        {
            m_RemoteAssets.Add(configuration);
        }
        foreach (var obj in m_RemoteAssets)
        {
            assets.RegisterAsset(obj);
        }
    }

    protected override void OnDestroy() => m_RemoteAssetData?.UnregisterAllAssets();
}
