namespace Tessera.RemoteData;

/// <summary>An asset waiting for download: its name and the CRC its file must have.</summary>
public struct sRemoteAsset
{
    public string assetName;
    public string crc;

    public sRemoteAsset(string assetName, string crc)
    {
        this.assetName = assetName;
        this.crc = crc;
    }
}
