/// <summary>The run's collision layers by name; defined on first use when nobody else has defined them.</summary>
public static class cRunLayers
{
    public const string PlayerName = "Player";
    public const string FloorName = "Floor";
    public const string PanHandleName = "PanHandle";

    public static int Player => Ensure(PlayerName);

    public static int Floor => Ensure(FloorName);

    public static int PanHandle => Ensure(PanHandleName);

    public static int FloorMask => 1 << Floor;

    public static int PanHandleMask => 1 << PanHandle;

    private static int Ensure(string name)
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
        Log.Error("Run layers: no free layer for \"" + name + "\"; using Default.");
        return Layers.Default;
    }
}
