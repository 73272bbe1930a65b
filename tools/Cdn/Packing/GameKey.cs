using Tessera.Base.Runtime;

namespace PanHop.Tools.Cdn.Packing;

/// <summary>The key of the game's encrypted files, taken from the configuration the game ships.</summary>
public static class GameKey
{
    /// <summary>The 32-byte key for the build whose data folder this is.</summary>
    public static byte[] FromDataFolder(string dataFolder, TextWriter log)
    {
        var path = Path.Combine(dataFolder, TesseraConfig.c_PackagedFileName);
        if (!File.Exists(path))
        {
            throw new PackException("no " + TesseraConfig.c_PackagedFileName + " in " + dataFolder + ": the embedded copies need the game's key");
        }
        var config = TesseraConfig.Parse(File.ReadAllText(path), path)
            ?? throw new PackException(TesseraConfig.c_PackagedFileName + " could not be read as the game's configuration");
        var settings = ManagedSettings.Inflate(config.settings);
        // The same rule as the game: an explicit key setting wins when it holds 32 bytes.
        if (settings.TryGetValue(TesseraSettingKeys.c_GameKey, out var explicitKey) && !string.IsNullOrEmpty(explicitKey))
        {
            var buffer = new byte[48];
            if (Convert.TryFromBase64String(explicitKey, buffer, out int written) && written == 32)
            {
                return buffer[..32];
            }
            log.WriteLine("warning: the key setting is not Base64 of 32 bytes; the key is derived from the application identifier, as the game does");
        }
        if (string.IsNullOrEmpty(config.appIdentifier))
        {
            log.WriteLine("warning: no application identifier is configured; the key is derived from an empty one, as the game does");
        }
        return Convert.FromBase64String(TesseraMain.SetUniqueGameIDFor(config.appIdentifier));
    }
}
