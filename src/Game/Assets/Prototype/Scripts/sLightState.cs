/// <summary>Everything the light controller blends between two schemes.</summary>
public readonly record struct sLightState(
    Color LightColour,
    Quaternion LightRotation,
    float ShadowStrength,
    float Intensity,
    Color AmbientSky,
    Color AmbientGround,
    Color SkyTop,
    Color SkyBottom)
{
    /// <summary>
    /// Blends each field on its own, so a t of 0 gives a and a t of 1 gives b.
    /// </summary>
    public static sLightState Lerp(in sLightState a, in sLightState b, float t)
    {
        // The float fields are blended by hand below and would overshoot without this clamp: a
        // shadow strength going from 0.4 to 0.8 would reach 1.0 at t = 1.5.
        t = Mathf.Clamp01(t);
        return new sLightState(
            Color.Lerp(a.LightColour, b.LightColour, t),
            Quaternion.Slerp(a.LightRotation, b.LightRotation, t),
            a.ShadowStrength + (b.ShadowStrength - a.ShadowStrength) * t,
            a.Intensity + (b.Intensity - a.Intensity) * t,
            Color.Lerp(a.AmbientSky, b.AmbientSky, t),
            Color.Lerp(a.AmbientGround, b.AmbientGround, t),
            Color.Lerp(a.SkyTop, b.SkyTop, t),
            Color.Lerp(a.SkyBottom, b.SkyBottom, t));
    }
}
