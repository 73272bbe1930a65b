namespace Tessera.RemoteData;

/// <summary>A data object that names its own asset (a designer file's stem) and checks its values after an overwrite.</summary>
public interface IRemoteAssetTarget
{
    /// <summary>The name the object registers under, without ".json".</summary>
    string RemoteAssetName { get; }

    /// <summary>Called after downloaded values were poured in: repair what would break the game.</summary>
    void RemoteAssetOverwritten();
}
