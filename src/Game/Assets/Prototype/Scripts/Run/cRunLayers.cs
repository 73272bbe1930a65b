/// <summary>
/// The game's collision layers by name: the food is on "Player", the floor it may fall to on "Floor", pan
/// handles on "PanHandle" and mouth triggers on "Mouth". A layer nobody has defined yet is defined on first
/// use, on the first free slot from 8 up.
/// </summary>
public static class cRunLayers
{
    public const string c_PlayerName = "Player";
    public const string c_FloorName = "Floor";
    public const string c_PanHandleName = "PanHandle";
    public const string c_MouthName = "Mouth";

    public static int Player => Ensure(c_PlayerName);

    public static int Floor => Ensure(c_FloorName);

    public static int PanHandle => Ensure(c_PanHandleName);

    public static int Mouth => Ensure(c_MouthName);

    public static int FloorMask => 1 << Floor;

    public static int PanHandleMask => 1 << PanHandle;

    /// <summary>The layer's index, defining it on a free slot first when no layer has that name.</summary>
    public static int Ensure(string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer >= 0)
        {
            return layer;
        }
        for (int i = 8; i < 32; i++)
        {
            if (Layers.LayerToName(i).Length == 0)
            {
                Layers.Define(i, name);
                return i;
            }
        }
        Log.Error("Layers: no free layer for \"" + name + "\"; using Default.");
        return Layers.Default;
    }
}
