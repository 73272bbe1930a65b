namespace Kivwork.SaveData;

/// <summary>A catalog item as the store record sees it; <see cref="UpgradeStepCount"/> is 0 for an item that is not upgradeable.</summary>
public readonly record struct KivStoreItemInfo(string Id, bool Consumable, int UpgradeStepCount)
{
    public bool IsUpgradeable => UpgradeStepCount > 0;
}
