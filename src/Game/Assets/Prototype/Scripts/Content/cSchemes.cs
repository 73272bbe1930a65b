/// <summary>The environment schemes in the order a run moves through them, the kitchen first.</summary>
public static class cSchemes
{
    public static cSchemeData[] All() =>
    [
        Kitchen(),
        cLavaContent.CreateScheme(),
        cFrozenContent.CreateScheme(),
        cGardenContent.CreateScheme(),
    ];

    /// <summary>The kitchen with its sky and ambient light: a warm cream wall of sky over the counter.</summary>
    public static cSchemeData Kitchen()
    {
        var kitchen = cKitchenContent.CreateScheme();
        kitchen.m_SkyTopColour = new Color(0.95f, 0.78f, 0.6f);
        kitchen.m_SkyBottomColour = new Color(0.98f, 0.9f, 0.78f);
        kitchen.m_AmbientSkyColour = new Color(0.72f, 0.7f, 0.72f);
        kitchen.m_AmbientGroundColour = new Color(0.5f, 0.42f, 0.38f);
        return kitchen;
    }
}
