using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tessera.RemoteData;

/// <summary>
/// Pours an asset's JSON into a registered data object: each member of the JSON sets the public instance field
/// of that name and nothing else is touched. A member with no such field, or a value of the wrong type, is
/// logged and left out; the object keeps its value there. Values are read as designer files are.
/// </summary>
public static class RemoteAssetOverwrite
{
    /// <summary>Overwrites the named fields; returns how many were set.</summary>
    public static int Apply(object target, string json, string assetName)
    {
        JsonObject? members;
        try
        {
            members = JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException e)
        {
            Log.Warning("RemoteData", "Asset " + assetName + " is not JSON (" + e.Message + "); " + NameOf(target) + " keeps its values.");
            return 0;
        }
        if (members is null)
        {
            Log.Warning("RemoteData", "Asset " + assetName + " is not a JSON object; " + NameOf(target) + " keeps its values.");
            return 0;
        }
        var type = target.GetType();
        int set = 0;
        foreach (var (name, value) in members)
        {
            var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (field is null || field.IsInitOnly || field.IsLiteral)
            {
                Log.Warning("RemoteData", "Asset " + assetName + " names '" + name + "', which " + type.Name + " has no field for; it is left out.");
                continue;
            }
            try
            {
                field.SetValue(target, value?.Deserialize(field.FieldType, cDesignerData.Options));
                set++;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                Log.Warning("RemoteData", "Asset " + assetName + ": '" + name + "' does not fit " + type.Name + "." + field.Name + " (" + e.Message + "); the field keeps its value.");
            }
        }
        if (set > 0 && target is IRemoteAssetTarget checkedTarget)
        {
            checkedTarget.RemoteAssetOverwritten();
        }
        return set;
    }

    /// <summary>The name an object registers under: its own, or an engine object's name without "(Clone)", else its type's name.</summary>
    public static string NameOf(object target) =>
        (target switch
        {
            IRemoteAssetTarget named => named.RemoteAssetName,
            GameObject go => go.Name,
            Component c when c.IsAlive => c.Name,
            _ => target.GetType().Name,
        }).Replace("(Clone)", "", StringComparison.Ordinal);
}
