/*
 * Turns an amount to award into a batch of pooled icons and tracks how much of it has yet to land.
 * Awake fills the pools, while sources and destinations register themselves by id; a spawn naming
 * an unregistered one does nothing. The UI and world spawn overloads convert their starting point
 * to centred parent coordinates and meet in SpawnPickup, which shares out the amount, takes dead
 * icons from the pool and raises the in-flight total. Each landing comes back through
 * PickupKilled, which plays effects and sound, lowers that total and then notifies the
 * destination.
 */
using PanHop.Engine.UI;

/// <summary>
/// The pickup icons: pools them, launches batches that burst out of a point and fly to a counter, and keeps
/// per type the amount still in flight, which the counters subtract from what they show.
/// </summary>
public class cPickupManager : Component
{
    public enum ePickupType
    {
        NOT_SET = -1,
        GEMS = 0,
        COUNT = 1,
    }

    public enum ePickupDestination
    {
        NOT_SET = -1,
        GEMS = 0,
        COUNT = 1,
    }

    public enum ePickupSource
    {
        NOT_SET = -1,
        CROSSBAR_CHALLENGE_GEMS = 0,
        COUNT = 1,
    }

    // Pickups
    public cPickupData[] m_AllPickups = [];

    /// <summary>The UI parent of every icon: it fills the canvas, and icon positions are centred in it.</summary>
    public RectTransform? m_ParentTransform;
    /// <summary>
    /// Filled from m_AllPickups in Awake; if two entries share a type, the later one is used.
    /// </summary>
    public readonly Dictionary<ePickupType, cPickupData> m_Pickups = [];
    public readonly Dictionary<ePickupDestination, cPickupDestination> m_PickupDestinations = [];
    public readonly Dictionary<ePickupSource, cPickupSource> m_PickupSources = [];
    /// <summary>
    /// Amount in flight per type. A type is tracked once Awake has given it a key; without one,
    /// spawns are refused and changes to the amount are ignored.
    /// </summary>
    public readonly Dictionary<ePickupType, int> m_PickupAmounts = [];
    public RectTransform? m_CanvasRectTransform;
    public float m_fPickupZPosition;

    /// <summary>Developer key: a burst of ten gems from the middle of the screen to the gem counter.</summary>
    public const Key c_DemoBurstKey = Key.F9;

    protected override void Awake()
    {
        Main.PickupManager = this;
        Main.ClassInitialised(this);
        var parent = (Transform?)m_ParentTransform ?? Transform;
        foreach (var data in m_AllPickups)
        {
            // SpawnPickup divides by the batch size, which is capped by m_MaxSpawn, so a zero here
            // would throw there.
            if (data.m_MaxSpawn < 1)
            {
                Log.Warning("Pickups", data.m_PickupType + " pickups: m_MaxSpawn " + data.m_MaxSpawn + " would launch nothing; 1 is used.");
                data.m_MaxSpawn = 1;
            }
            for (int i = 0; i < data.m_StartingCapacity; i++)
            {
                Create(data, parent);
            }
            m_Pickups[data.m_PickupType] = data;
        }
        m_PickupAmounts[ePickupType.GEMS] = 0;
    }

    protected override void Start()
    {
        m_CanvasRectTransform = GetComponentInParent<Canvas>()?.Rect();
        m_fPickupZPosition = (m_ParentTransform ?? Transform).Position.Z;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(c_DemoBurstKey))
        {
            SpawnUIPickup(ePickupType.GEMS, ePickupDestination.GEMS, Vector3.Zero, 10, 0f);
        }
    }

    /// <summary>
    /// Builds an icon, kills it so that it starts out unused, and adds it to the pool. Without a
    /// prefab builder it returns null, which leaves the pool empty and makes SpawnPickup stop its
    /// batch.
    /// </summary>
    private cPickup? Create(cPickupData data, Transform parent)
    {
        if (data.m_PickupPrefab is not { } build)
        {
            return null;
        }
        var pickup = build(parent);
        pickup.Transform.LocalPosition = Vector3.Zero;
        pickup.Init(data);
        pickup.Kill(false);
        data.m_Instances.Add(pickup);
        return pickup;
    }

    /// <summary>
    /// The first destination to register for an id keeps it; later calls for that id are ignored.
    /// </summary>
    public void RegisterPickupDestination(cPickupDestination destination) => m_PickupDestinations.TryAdd(destination.m_PickupDestination, destination);

    public void RegisterPickupSource(cPickupSource source) => m_PickupSources.TryAdd(source.m_PickupSource, source);

    /// <summary>
    /// Launches from a registered source, or does nothing if the id is unknown.
    /// </summary>
    public void SpawnUIPickup(ePickupType type, ePickupDestination destination, ePickupSource sourceId, int nAmount, float fExtraDelay)
    {
        if (m_PickupSources.TryGetValue(sourceId, out var source) && source.m_Transform is { } transform)
        {
            SpawnUIPickup(type, destination, transform, nAmount, fExtraDelay);
        }
    }

    public void SpawnUIPickup(ePickupType type, ePickupDestination destination, Transform source, int nAmount, float fExtraDelay) =>
        SpawnPickup(type, destination, LocalOf(source), nAmount, false, fExtraDelay);

    /// <summary>From a point given in the icons' parent space, centred.</summary>
    public void SpawnUIPickup(ePickupType type, ePickupDestination destination, Vector3 sourcePoint, int nAmount, float fExtraDelay) =>
        SpawnPickup(type, destination, sourcePoint, nAmount, false, fExtraDelay);

    public void SpawnWorldPickup(ePickupType type, ePickupDestination destination, Transform source, int nAmount, float fExtraDelay) =>
        SpawnWorldPickup(type, destination, source.Position, nAmount, fExtraDelay);

    public void SpawnWorldPickup(ePickupType type, ePickupDestination destination, Vector3 worldPoint, int nAmount, float fExtraDelay) =>
        SpawnPickup(type, destination, CalculateSourcePosition(worldPoint), nAmount, true, fExtraDelay);

    /// <summary>A point of the 3D world, through the main camera, in the canvas's centred coordinates.</summary>
    public Vector3 CalculateSourcePosition(Vector3 worldPoint)
    {
        // Viewport coordinates run from 0 to 1 across the screen. At X 0.75 on a canvas 1000 wide
        // the result is 750 - 500 = 250, right of centre. With no main camera the point falls back
        // to the middle, (0, 0).
        var viewport = Camera.Main?.WorldToViewportPoint(worldPoint) ?? new Vector3(0.5f, 0.5f, 0f);
        var size = (m_CanvasRectTransform ?? m_ParentTransform)?.Rect.Size ?? Vector2.Zero;
        return new Vector3(viewport.X * size.X - size.X / 2f, viewport.Y * size.Y - size.Y / 2f, 0f);
    }

    public void SpawnPickup(ePickupType type, ePickupDestination destination, Vector3 sourcePosition, int nAmount, bool bWorld, float fExtraDelay)
    {
        _ = bWorld;
        // Refusing amounts below 1 also keeps n at 1 or more for the division below.
        if (nAmount <= 0 || !m_Pickups.TryGetValue(type, out var data) || !m_PickupAmounts.ContainsKey(type)
            || !m_PickupDestinations.TryGetValue(destination, out var target) || target.m_Transform is null)
        {
            return;
        }
        int n = Math.Min(data.m_MaxSpawn, nAmount);
        // Rounds up, so no icon carries zero: 7 gems with a limit of 10 launch 7 icons of 1, and
        // 25 launch 10 icons of (25 + 9) / 10 = 3.
        int perPickup = (nAmount + n - 1) / n;
        var source = sourcePosition with { Z = m_fPickupZPosition };
        // The landing point is read once per batch, and start and end share one Z so the flight
        // stays in the icons' plane.
        var dest = LocalOf(target.m_Transform) with { Z = m_fPickupZPosition };
        for (int i = 0; i < n; i++)
        {
            if (GetAvailablePickup(data) is not { } pickup)
            {
                break;
            }
            // Each icon gets a longer delay than the one before: at 0.05 s per pickup the third
            // starts 0.1 s after the first. The last argument is true for the batch's first icon
            // alone.
            pickup.Spawn(destination, source, dest, fExtraDelay, data.m_ExplodeTime, data.m_WaitTime, perPickup, i == 0);
            if (data.m_OverwriteSprite is { } sprite)
            {
                pickup.OverwriteImage(sprite);
            }
            fExtraDelay += data.m_DelayPerPickup;
        }
        // Counted at launch, even for icons still waiting out their delay, so a counter that
        // subtracts it does not show the gain early.
        m_PickupAmounts[type] += nAmount;
    }

    private cPickup? GetAvailablePickup(cPickupData data)
    {
        var list = data.m_Instances;
        // The index can equal the list's count after the last icon was handed out; the first pass
        // is then empty and the second covers the whole pool.
        int start = Math.Clamp(data.m_nInstanceIndex, 0, list.Count);
        for (int pass = 0; pass < 2; pass++)
        {
            // Searches from the start index to the end, then wraps: with 10 icons and a start of 7
            // it checks 7 to 9, then 0 to 6.
            int from = pass == 0 ? start : 0;
            int to = pass == 0 ? list.Count : start;
            for (int i = from; i < to; i++)
            {
                if (list[i].m_State == cPickup.eState.DEAD)
                {
                    data.m_nInstanceIndex = i + 1;
                    return list[i];
                }
            }
        }
        Log.Warning("Pickups", "Having to instantiate a new " + data.m_PickupType + " pickup. Maybe up the m_StartingCapacity for it?");
        // The new icon joins the pool, so the pool stays larger until OnLowMemory trims it.
        return Create(data, (Transform?)m_ParentTransform ?? Transform);
    }

    /// <summary>The transform's position in the icons' parent space, centred, through the screen.</summary>
    private Vector3 LocalOf(Transform transform)
    {
        if (transform is RectTransform rect && m_ParentTransform is { } parent
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, rect.ScreenRect.Center, out var local))
        {
            // Subtracting the rectangle's centre makes the result independent of the parent's
            // pivot: with the pivot in the left edge and a width of 1000, a local X of 500 becomes
            // 0.
            var centre = parent.Rect.Center;
            return new Vector3(local.X - centre.X, local.Y - centre.Y, 0f);
        }
        // Without a screen rectangle to convert, the position is used as it stands, relative to
        // the transform's own parent.
        return transform.LocalPosition;
    }

    public void PickupKilled(ePickupDestination destination, ePickupType type, int nAmount, bool bFirst)
    {
        if (!m_Pickups.TryGetValue(type, out var data))
        {
            return;
        }
        // A missing destination skips the effects and the event, but the sound and the in-flight
        // amount are still handled.
        m_PickupDestinations.TryGetValue(destination, out var target);
        if (target is not null && (bFirst || !data.m_EffectsOnlyOnFirst))
        {
            target.DoEffects(nAmount);
        }
        if (data.m_PickupSound is > cAudioManager.eSound.NOT_SET and < cAudioManager.eSound.COUNT && (bFirst || !data.m_SoundOnlyOnFirst))
        {
            Main.AudioManager?.TryPlaySound(data.m_PickupSound);
        }
        // Lowered before the event, so a listener that reads GetPickupAmount sees the total
        // without this icon.
        RemovePickupAmount(type, nAmount);
        target?.PickupKilled(nAmount);
    }

    public int GetPickupAmount(ePickupType type) => m_PickupAmounts.GetValueOrDefault(type);

    public void AddPickupAmount(ePickupType type, int n)
    {
        if (m_PickupAmounts.TryGetValue(type, out int amount))
        {
            m_PickupAmounts[type] = amount + n;
        }
    }

    public void RemovePickupAmount(ePickupType type, int n)
    {
        if (m_PickupAmounts.TryGetValue(type, out int amount))
        {
            // Rounded-up shares can add up to more than was launched, such as 10 icons of 3 for
            // 25, and ClearPickupAmount may have run mid-flight; the floor keeps the total from
            // going negative.
            m_PickupAmounts[type] = Math.Max(0, amount - n);
        }
    }

    public void ClearPickupAmount(ePickupType type)
    {
        if (m_PickupAmounts.ContainsKey(type))
        {
            m_PickupAmounts[type] = 0;
        }
    }

    /// <summary>
    /// Applies to icons spawned from now on. Null stops the overwriting, but does not itself
    /// restore an icon's earlier image.
    /// </summary>
    public void SetOverwriteSprite(ePickupType type, Sprite? sprite)
    {
        if (m_Pickups.TryGetValue(type, out var data))
        {
            data.m_OverwriteSprite = sprite;
        }
    }

    protected override void OnLowMemory()
    {
        foreach (var data in m_AllPickups)
        {
            var list = data.m_Instances;
            // Removes dead icons until the pool is back to its starting capacity; icons in use are
            // kept, so it may stay above that. The index advances only past kept icons, because
            // RemoveAt shifts the next one into place.
            for (int i = 0; i < list.Count && list.Count > data.m_StartingCapacity;)
            {
                if (list[i].m_State == cPickup.eState.DEAD)
                {
                    GameObject.Destroy(list[i].GameObject);
                    list.RemoveAt(i);
                }
                else
                {
                    i++;
                }
            }
            // The search may not start past the end of a trimmed pool.
            data.m_nInstanceIndex = list.Count == 0 ? 0 : Math.Min(data.m_nInstanceIndex, list.Count - 1);
        }
    }
}
