using Tessera.RemoteData;

namespace Tessera.Ads.AdFramework;

/// <summary>
/// Brings the remote advertising configuration, the set "ads", to the advertising plug-in. Until the plug-in
/// is in the game, the latest text is kept in <see cref="LatestData"/> and told through <see cref="NewDataReady"/>.
/// </summary>
public sealed class cRemoteAdFrameworkData : Component, IAdditionalRemoteDataSourceProvider
{
    public const string RemoteDataName = "ads";
    public const string c_SaveAsFileName = "ads001.dat";

    /// <summary>Receives the JSON text and may replace it before it reaches the plug-in.</summary>
    public delegate string JsonModifier(string json);

    private static readonly WorldLocal<Holder> s_Instance = new(static () => new Holder());

    private static readonly WorldEvent<Action<string>> s_NewDataReady = new();

    private cRemoteData? _remoteData;

    public static cRemoteAdFrameworkData? Instance => s_Instance.ValueOrNull?.Value;

    /// <summary>Each handler may replace the text before it is passed on.</summary>
    public event JsonModifier? OnNewData;

    /// <summary>The advertising configuration as last passed on (empty until a set was read).</summary>
    public string LatestData { get; private set; } = "";

    /// <summary>The advertising configuration to hand to the plug-in, after the modifiers.</summary>
    public static event Action<string> NewDataReady
    {
        add => s_NewDataReady.Add(value);
        remove => s_NewDataReady.Remove(value);
    }

    public void AddRemoteDataSources(SourceAdditionDelegate addSource) =>
        addSource(new AdditionalSource(RemoteDataName, cRemoteData.eFileType.JSON, c_SaveAsFileName));

    protected override void Awake() => s_Instance.Value.Value = this;

    protected override void Start()
    {
        _remoteData = cRemoteDataManager.Instance?.GetRemoteDataSetWithName(RemoteDataName);
        if (_remoteData is not null)
        {
            Log.Info("Ads", "Registering for remote data callback");
        }
        cRemoteDataManager.RegisterComponent(OnRemoteDataProcessed, RemoteDataName);
        UpdateData();
    }

    protected override void OnDestroy()
    {
        cRemoteDataManager.UnregisterComponent(OnRemoteDataProcessed);
        if (s_Instance.ValueOrNull is { } holder && holder.Value == this)
        {
            holder.Value = null;
        }
    }

    private void OnRemoteDataProcessed(cRemoteData set, string crcName)
    {
        if (!string.Equals(crcName, RemoteDataName, StringComparison.Ordinal))
        {
            return;
        }
        Log.Info("Ads", "Received callback as remote data has been processed - update the adFramework!");
        UpdateData();
    }

    private void UpdateData()
    {
        if (_remoteData is null)
        {
            return;
        }
        var json = _remoteData.GetJsonString();
        if (OnNewData is { } modifiers)
        {
            foreach (JsonModifier modifier in modifiers.GetInvocationList())
            {
                json = modifier(json);
            }
        }
        LatestData = json;
        s_NewDataReady.Handlers?.Invoke(json);
    }

    private sealed class Holder
    {
        public cRemoteAdFrameworkData? Value;
    }
}
