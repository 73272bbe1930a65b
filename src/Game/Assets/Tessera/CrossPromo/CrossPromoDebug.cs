/*
 * Sends cross-promotion messages to the engine log under one shared channel name, so they can be
 * filtered together.
 */
namespace Tessera.CrossPromo;

/// <summary>The cross-promotion's log channel.</summary>
public static class CrossPromoDebug
{
    public const string c_Channel = "CrossPromo";

    public static void Log(string message) => PanHop.Engine.Log.Info(c_Channel, message);

    public static void Warning(string message) => PanHop.Engine.Log.Warning(c_Channel, message);
}
