namespace Tessera.Base.Runtime;

/// <summary>Identifiers the framework derives for the application, and the outlets between service providers and their consumers.</summary>
public static class TesseraMain
{
    public const string c_UniqueIdentifierFileName = "kauid.txt";

    private sealed class State
    {
        public string? UniqueGameID;
        public Outlet<IAppInstanceIdConsumer> AppInstanceIdOutlet;
        public Outlet<IRemoteConfigConsumer> RemoteConfigOutlet;
        public Outlet<IAppLinkConsumer> AppLinkOutlet;
    }

    private static readonly WorldLocal<State> s_State = new(static () => new State());

    // The derived key is cached per world; outside one (a tool reading a save) it is derived each time.
    private static State? S => s_State.ValueOrNull;

    public static ref Outlet<IAppInstanceIdConsumer> AppInstanceIdOutlet => ref s_State.Value.AppInstanceIdOutlet;

    public static ref Outlet<IRemoteConfigConsumer> RemoteConfigOutlet => ref s_State.Value.RemoteConfigOutlet;

    public static ref Outlet<IAppLinkConsumer> AppLinkOutlet => ref s_State.Value.AppLinkOutlet;

    /// <summary>
    /// The game's unique identifier, Base64 of the 32-byte key of encrypted files: the explicit key setting
    /// when it holds one, otherwise derived from the application identifier. Built at run time, never stored.
    /// </summary>
    public static string GetUniqueGameID()
    {
        if (S?.UniqueGameID is { } cached)
        {
            return cached;
        }
        var config = TesseraManager.ActiveConfig;
        var settings = config is null ? ManagedSettings.Inflate(null) : TesseraManager.AppIdentifier is null ? ManagedSettings.Inflate(config.settings) : TesseraManager.Settings;
        if (settings.TryGetValue(TesseraSettingKeys.c_GameKey, out var explicitKey) && !string.IsNullOrEmpty(explicitKey))
        {
            if (IsKey(explicitKey))
            {
                return Cache(explicitKey);
            }
            Log.Error("Setting " + TesseraSettingKeys.c_GameKey + " is not Base64 of 32 bytes; the key is derived from the application identifier.");
        }
        var appIdentifier = TesseraManager.AppIdentifier ?? config?.appIdentifier;
        if (string.IsNullOrEmpty(appIdentifier))
        {
            // Not cached: the identifier may still arrive, and a key cached now would lock out every save.
            Log.Error("No application identifier is configured; encrypted files use a key derived from an empty identifier.");
            return Convert.ToBase64String(GameKeyDerivation.DeriveKey(""));
        }
        return SetUniqueGameIDFor(appIdentifier);
    }

    /// <summary>Derives and caches the identifier for the given application identifier.</summary>
    public static string SetUniqueGameIDFor(string bundleIdentifier) =>
        Cache(Convert.ToBase64String(GameKeyDerivation.DeriveKey(bundleIdentifier)));

    /// <summary>The 32-byte key of encrypted files (a fresh copy).</summary>
    public static byte[] GetGameKey() => Convert.FromBase64String(GetUniqueGameID());

    /// <summary>The per-installation identifier kept in "kauid.txt", in the 8-4-4-4-12 form.</summary>
    public static string GetUniqueIdentifier()
    {
        var path = AppPaths.Persistent(c_UniqueIdentifierFileName);
        bool exists = File.Exists(path);
        if (exists)
        {
            var text = AtomicFile.TryReadAllText(path);
            var firstLine = text?.Split('\n')[0].Trim();
            if (Guid.TryParse(firstLine, out var stored))
            {
                return stored.ToString("D");
            }
            Log.Warning(c_UniqueIdentifierFileName + " does not hold an identifier; a new one is made.");
            exists = !AtomicFile.TryDelete(path);
        }
        var id = Guid.NewGuid().ToString("D");
        if (!exists)
        {
            AtomicFile.TryWriteAllText(path, id + "\n");
        }
        return id;
    }

    private static string Cache(string id)
    {
        if (S is { } state)
        {
            state.UniqueGameID = id;
        }
        return id;
    }

    private static bool IsKey(string base64)
    {
        Span<byte> buffer = stackalloc byte[48];
        return Convert.TryFromBase64String(base64, buffer, out int written) && written == 32;
    }
}
