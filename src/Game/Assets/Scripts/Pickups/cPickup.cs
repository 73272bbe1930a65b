/*
 * Moves one icon through a fixed chain of states, DELAY, EXPLODE, WAIT, FLIGHT and DEAD, advanced
 * in LateUpdate by a single timer. Init must come first, since it supplies the data and collects
 * the graphics; Spawn then starts a flight and can be called again for each reuse. Kill ends the
 * flight: it can report to the pickup manager, then deactivates the object and leaves it DEAD
 * until the next Spawn.
 */
using PanHop.Engine.UI;

/// <summary>
/// One flying currency icon: it waits its turn, bursts out from its source, hovers, then flies to its
/// destination, where it reports its amount and goes back to the pool.
/// </summary>
public class cPickup : Component
{
    public enum eState
    {
        DELAY = 0,
        EXPLODE = 1,
        WAIT = 2,
        FLIGHT = 3,
        DEAD = 4,
    }

    public cPickupManager.ePickupDestination m_PickupDestination = cPickupManager.ePickupDestination.NOT_SET;
    public cPickupManager.ePickupType m_PickupType = cPickupManager.ePickupType.NOT_SET;
    public RectTransform? m_RectTransform;
    public eState m_State = eState.DEAD;
    public Transform? m_ParticleParent;
    public Image? m_OverwriteImage;

    /// <summary>Degrees per second about the vertical axis.</summary>
    public float m_RotateSpeed = 360f;
    public bool m_Rotate;
    public readonly List<Graphic> m_Graphics = [];
    public cPickupData? m_PickupData;
    public Vector3 m_SourcePosition;
    public Vector3 m_ExplodePosition;
    public Vector3 m_DestPosition;
    public float m_fDelayTime;
    public float m_fExplodeTime;
    public float m_fWaitTime;
    /// <summary>
    /// The amount this icon reports to the pickup manager when it is killed with an event.
    /// </summary>
    public int m_nPerPickup;
    public bool m_bFirst;
    public bool m_bVisible = true;
    /// <summary>
    /// Seconds spent in the current state; what is left over at a change is carried into the next
    /// state.
    /// </summary>
    public float m_fTimer;

    private float m_fYaw;

    public void Init(cPickupData data)
    {
        m_PickupData = data;
        m_PickupType = data.m_PickupType;
        // The cast gives null for a plain transform, and Place then moves the local position
        // instead of the anchored one.
        m_RectTransform ??= Transform as RectTransform;
        m_Graphics.Clear();
        // Inactive children are included so that SetVisible reaches them too. Graphics added later
        // are not covered until Init runs again.
        GameObject.GetComponentsInChildren(m_Graphics, includeInactive: true);
    }

    /// <summary>Launches the icon; positions are in its parent's space, centred.</summary>
    public void Spawn(cPickupManager.ePickupDestination destination, Vector3 source, Vector3 dest, float delay, float explodeTime, float waitTime, int perPickup, bool first)
    {
        GameObject.SetActive(true);
        // The object is active, so that LateUpdate can count the delay, but its graphics are
        // hidden. Forcing is needed because m_bVisible may not match the graphics, for instance
        // before the first flight, when it starts as true.
        SetVisible(false, true);
        float scale = m_PickupData?.m_StartScale ?? 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        m_fYaw = m_Rotate ? GameRandom.Range(0f, 360f) : 0f;
        Place(source);
        m_SourcePosition = source;
        // Picks a random point within the explode radius around the source, so icons from one
        // source spread out. Without data the radius is 0 and the burst stays at the source.
        var offset = GameRandom.InsideUnitCircle * (m_PickupData?.m_ExplodeRadius ?? 0f);
        m_ExplodePosition = source + new Vector3(offset.X, offset.Y, 0f);
        m_DestPosition = dest;
        m_PickupDestination = destination;
        m_fDelayTime = delay;
        m_fExplodeTime = explodeTime;
        m_fWaitTime = waitTime;
        m_nPerPickup = perPickup;
        m_bFirst = first;
        m_State = eState.DELAY;
        m_fTimer = 0f;
    }

    /// <summary>
    /// Full time from Spawn to arrival: a delay of 0.1, explode 0.3, wait 0.2 and flight 0.5 give
    /// 1.1 seconds.
    /// </summary>
    public float GetTotalDuration() => m_fDelayTime + m_fExplodeTime + m_fWaitTime + (m_PickupData?.m_FlightTime ?? 0f);

    public void OverwriteImage(Sprite? sprite)
    {
        if (m_OverwriteImage is not null && sprite is not null)
        {
            m_OverwriteImage.Sprite = sprite;
        }
    }

    public void SetVisible(bool bValue, bool bForce)
    {
        // Skips the loop when nothing changes, as LateUpdate calls this every frame of a flight.
        if (bValue == m_bVisible && !bForce)
        {
            return;
        }
        m_bVisible = bValue;
        for (int i = 0; i < m_Graphics.Count; i++)
        {
            m_Graphics[i].Enabled = bValue;
        }
    }

    public void Kill(bool bSendEvent)
    {
        // Reported before the object is deactivated and marked DEAD, so the manager is called
        // while the icon still holds its flight's state.
        if (bSendEvent)
        {
            Main.PickupManager?.PickupKilled(m_PickupDestination, m_PickupType, m_nPerPickup, m_bFirst);
        }
        GameObject.SetActive(false);
        SetVisible(false, true);
        m_State = eState.DEAD;
    }

    private void Place(Vector3 position)
    {
        if (m_RectTransform is not null)
        {
            m_RectTransform.AnchoredPosition = new Vector2(position.X, position.Y);
        }
        else
        {
            Transform.LocalPosition = position;
        }
    }

    private void Scale(float s) => Transform.LocalScale = new Vector3(s, s, 1f);

    protected override void LateUpdate()
    {
        if (m_PickupData is not { } data || m_State == eState.DEAD)
        {
            return;
        }
        m_fTimer += Time.DeltaTime;
        switch (m_State)
        {
            case eState.DELAY:
                if (m_fTimer >= m_fDelayTime)
                {
                    m_State = eState.EXPLODE;
                    // Subtracting instead of resetting keeps the timing exact: with a delay of 0.1
                    // and the timer at 0.12, the explosion starts with 0.02 already elapsed. At
                    // most one state change happens per frame.
                    m_fTimer -= m_fDelayTime;
                }
                break;
            case eState.EXPLODE:
                // An explode time of 0 fails this test and goes straight to the end position, so
                // the division below never sees 0. FLIGHT is guarded in the same way.
                if (m_fTimer < m_fExplodeTime)
                {
                    float t = Math.Clamp(m_fTimer / m_fExplodeTime, 0f, 1f);
                    // The curve's result is clamped to 0 to 1, so a curve that overshoots cannot
                    // carry the icon past either end.
                    Place(m_SourcePosition + Math.Clamp(data.m_ExplodeMovementCurve.Evaluate(t), 0f, 1f) * (m_ExplodePosition - m_SourcePosition));
                    Scale(data.m_StartScale + Math.Clamp(data.m_ExplodeScaleCurve.Evaluate(t), 0f, 1f) * (data.m_ExplodeScale - data.m_StartScale));
                }
                else
                {
                    // Sets the exact end values, because the last frame before may have stopped
                    // short and FLIGHT interpolates from this position and scale.
                    Scale(data.m_ExplodeScale);
                    Place(m_ExplodePosition);
                    m_State = eState.WAIT;
                    m_fTimer -= m_fExplodeTime;
                }
                break;
            case eState.WAIT:
                if (m_fTimer >= m_fWaitTime)
                {
                    m_State = eState.FLIGHT;
                    m_fTimer -= m_fWaitTime;
                }
                break;
            case eState.FLIGHT:
                if (m_fTimer < data.m_FlightTime)
                {
                    float t = Math.Clamp(m_fTimer / data.m_FlightTime, 0f, 1f);
                    Place(m_ExplodePosition + Math.Clamp(data.m_FlightMovementCurve.Evaluate(t), 0f, 1f) * (m_DestPosition - m_ExplodePosition));
                    Scale(data.m_ExplodeScale + Math.Clamp(data.m_FlightScaleCurve.Evaluate(t), 0f, 1f) * (data.m_FlightScale - data.m_ExplodeScale));
                }
                else
                {
                    Kill(true);
                    return;
                }
                break;
        }
        // Uses the state after the switch, so the icon appears in the same frame in which its
        // delay ends.
        if (m_State is eState.EXPLODE or eState.WAIT or eState.FLIGHT)
        {
            if (m_Rotate)
            {
                // The remainder keeps the angle below a full turn: 350 degrees plus 18, from 360
                // per second over 0.05 seconds, becomes 8.
                m_fYaw = (m_fYaw + m_RotateSpeed * Time.DeltaTime) % 360f;
                Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_fYaw * MathF.PI / 180f);
            }
            SetVisible(true, false);
        }
        else
        {
            SetVisible(false, false);
        }
    }
}
