using PanHop.Engine.UI;

/// <summary>One pickup type's pool and look: how many icons, how they burst out, hover and fly.</summary>
public sealed class cPickupData
{
    public readonly List<cPickup> m_Instances = [];
    public Sprite? m_OverwriteSprite;

    /// <summary>Where the next search of the pool for a free icon starts.</summary>
    public int m_nInstanceIndex;

    // Pickup
    public cPickupManager.ePickupType m_PickupType = cPickupManager.ePickupType.NOT_SET;
    public cAudioManager.eSound m_PickupSound = cAudioManager.eSound.NOT_SET;

    /// <summary>Builds one icon under the given parent.</summary>
    public Func<Transform, cPickup>? m_PickupPrefab;
    public int m_StartingCapacity = 10;

    /// <summary>Most icons one batch launches; an amount above it is shared out among them.</summary>
    public int m_MaxSpawn = 10;
    public bool m_EffectsOnlyOnFirst;
    public bool m_SoundOnlyOnFirst;

    // Start
    public float m_DelayPerPickup = 0.05f;
    public float m_StartScale = 0.2f;

    // Explode
    public AnimationCurve m_ExplodeMovementCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve m_ExplodeScaleCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_ExplodeRadius = 120f;
    public float m_ExplodeScale = 1f;
    public float m_ExplodeTime = 0.35f;
    public float m_WaitTime = 0.15f;

    // Flight
    public AnimationCurve m_FlightMovementCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve m_FlightScaleCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float m_FlightScale = 0.7f;
    public float m_FlightTime = 0.6f;
}
