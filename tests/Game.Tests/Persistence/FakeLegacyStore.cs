/*
 * Answers legacy key-value reads from a dictionary supplied by the test, giving null for an absent
 * key.
 */
using Kivwork.SaveData;

namespace PanHop.Game.Tests.Persistence;

internal sealed class FakeLegacyStore(Dictionary<string, string> values) : ILegacyKeyValueStore
{
    public List<(string Database, string AccessKey)> Opened { get; } = [];

    public string? Get(string key) => values.GetValueOrDefault(key);
}
