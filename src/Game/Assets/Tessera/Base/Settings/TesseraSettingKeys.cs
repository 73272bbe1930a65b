namespace Tessera.Base.Runtime;

/// <summary>Keys of framework settings read by the framework's own layer (values are never logged).</summary>
public static class TesseraSettingKeys
{
    /// <summary>Optional Base64 of the 32-byte key of encrypted files; when present it replaces the key derived from the application identifier.</summary>
    public const string c_GameKey = "tessera.gamekey";

    /// <summary>The access key of the earlier store library's key-value store (54 ASCII letters and digits).</summary>
    public const string c_LegacyStoreAccessKey = "kivstore.soomla.accesskey";
}
