/// <summary>
/// Shakes its own object (the parent of the camera rig) around the local position it had when enabled.
/// Runs on scaled time, so a paused game holds the shake where it is.
/// </summary>
public class cCameraShake : Component
{
    public float m_fShakeDuration = 1f;
    public float m_fShakeAmount = 0.7f;

    private float m_fShakeTimer;
    private Vector3 originalPos;

    public void Shake()
    {
        if (!(m_fShakeDuration > 0f))
        {
            // Nothing would ever restore the position, so a shake without a length is not started.
            Log.Warning("Camera shake ignored: m_fShakeDuration is " + m_fShakeDuration + ".");
            return;
        }
        m_fShakeTimer = m_fShakeDuration;
    }

    public bool IsShaking() => m_fShakeTimer > 0f;

    protected override void OnEnable()
    {
        originalPos = Transform.LocalPosition;
    }

    protected override void OnDisable()
    {
        // A shake cut short by disabling must not leave the rig displaced.
        if (m_fShakeTimer > 0f)
        {
            m_fShakeTimer = 0f;
            Transform.LocalPosition = originalPos;
        }
    }

    protected override void Update()
    {
        if (m_fShakeTimer <= 0f)
        {
            return;
        }
        m_fShakeTimer -= Time.DeltaTime;
        Transform.LocalPosition = m_fShakeTimer <= 0f
            ? originalPos
            : originalPos + GameRandom.InsideUnitSphere * m_fShakeAmount;
    }
}
