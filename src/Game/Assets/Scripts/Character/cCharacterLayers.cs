/// <summary>
/// The collision layers the goal shot relies on: the food is on "Player", mouth triggers on "Mouth". They are
/// defined here by name when the project has not defined them yet, on the first free slots from 8 up.
/// </summary>
public static class cCharacterLayers
{
    public const string PlayerLayerName = "Player";
    public const string MouthLayerName = "Mouth";

    public static int Player => Ensure(PlayerLayerName);

    public static int Mouth => Ensure(MouthLayerName);

    /// <summary>The layer's index, defining it on a free slot first when no layer has that name.</summary>
    public static int Ensure(string name)
    {
        int index = Layers.NameToLayer(name);
        if (index >= 0)
        {
            return index;
        }
        for (int i = 8; i < 32; i++)
        {
            if (Layers.LayerToName(i).Length == 0)
            {
                Layers.Define(i, name);
                return i;
            }
        }
        Log.Error("Characters: no free layer for \"" + name + "\"; using Default.");
        return Layers.Default;
    }
}
