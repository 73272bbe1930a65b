/// <summary>
/// One giant character of the goal line: its animator, its head and mouth colliders and what happens when the
/// food reaches them. Contacts are reported to the line's manager, which passes them on to the player.
/// </summary>
public class cCharacter : Component
{
    public enum eGender
    {
        Male = 0,
        Female = 1,
    }

    /// <summary>
    /// The hashes must match parameter names in the animator controller; computing them once avoids
    /// hashing strings on each call.
    /// </summary>
    private static readonly int s_OpenMouth = Animator.StringToHash("OpenMouth");
    private static readonly int s_CloseMouth = Animator.StringToHash("CloseMouth");
    private static readonly int s_Eat = Animator.StringToHash("Eat");
    private static readonly int s_IdleOffset = Animator.StringToHash("IdleOffset");
    private static readonly int s_LookLeft = Animator.StringToHash("LookLeft");
    private static readonly int s_LookRight = Animator.StringToHash("LookRight");
    private static readonly int s_Laugh = Animator.StringToHash("Laugh");
    private static readonly int s_LaughCentre = Animator.StringToHash("LaughCentre");
    private static readonly int s_LaughBlend = Animator.StringToHash("LaughBlend");
    private static readonly int s_HitLeft = Animator.StringToHash("HitLeft");
    private static readonly int s_HitRight = Animator.StringToHash("HitRight");
    private static readonly int s_Hit = Animator.StringToHash("Hit");
    private static readonly int s_FailCloseMouth = Animator.StringToHash("FailCloseMouth");

    public Animator? m_Animator;
    public eGender m_eGender;
    public readonly List<Collider> m_HeadColliders = [];
    public readonly List<Collider> m_MouthColliders = [];
    public readonly List<Rigidbody> m_RigidBodies = [];
    public Renderer? m_MouthDebugRenderer;
    public float m_fRigidBodyMass = 1f;
    public bool m_bMouthIsOpen;
    /// <summary>
    /// Grace period in seconds between a head contact on an open mouth and its resolution, during
    /// which the food can still slide in and be eaten. Zero or less resolves the hit at once.
    /// </summary>
    public float m_fHitFaceTime = 0.125f;
    public float m_fHitFaceTimer;

    /// <summary>The head collider of a contact held during the grace period.</summary>
    public Collider? m_Collider;

    /// <summary>The mouth collider the food went into.</summary>
    public Transform? m_EatenBy;

    /// <summary>
    /// Per-character stagger set through OffsetIdle; the manager passes 0, 0.2 and 0.4 along the
    /// line, so looks and laughs don't all start together.
    /// </summary>
    public float m_fOffsetAnimTime;
    public float m_fLookTimer;
    public bool m_bLookLeft = true;
    public bool m_bHasBeenHit;
    public float m_fLaughTimer;
    public bool m_bLaughInMiddle;
    public bool m_bConvexColliders = true;

    /// <summary>The eyes, told what to follow by the manager.</summary>
    public cCharacterEyesOffset? m_Eyes;

    /// <summary>The line this character stands in; contacts go through it.</summary>
    public cCharacterManager? m_Manager;

    protected override void Awake()
    {
        m_Animator ??= GameObject.GetComponentInChildren<Animator>(includeInactive: true);
        m_Animator?.SetBool(s_Eat, false);
        GameObject.GetComponentsInChildren(m_HeadColliders, includeInactive: true);
        int mouthLayer = cRunLayers.Mouth;
        // Walking backwards keeps the remaining indices valid after RemoveAt, and inserting at the
        // front restores the order found, so m_MouthColliders[0] is the first mouth collider in
        // the hierarchy.
        for (int i = m_HeadColliders.Count - 1; i >= 0; i--)
        {
            var c = m_HeadColliders[i];
            if (c.GameObject.Layer == mouthLayer)
            {
                m_MouthColliders.Insert(0, c);
                m_HeadColliders.RemoveAt(i);
            }
        }
        foreach (var c in m_HeadColliders)
        {
            if (c.GameObject.GetComponent<cHeadCollider>() is { } head)
            {
                head.m_Character = this;
            }
        }
        foreach (var c in m_MouthColliders)
        {
            if (c.GameObject.GetComponent<cMouthCollider>() is { } mouth)
            {
                mouth.m_Character = this;
            }
        }
        EnableHeadColliders(true);
        EnableMouthColliders(true);
        GameObject.GetComponentsInChildren(m_RigidBodies, includeInactive: true);
        foreach (var rb in m_RigidBodies)
        {
            rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
            rb.UseGravity = false;
            // Kinematic bodies are moved by their transforms, so the food's impact can't push the
            // head parts out of the pose.
            rb.IsKinematic = true;
            rb.Mass = m_fRigidBodyMass;
        }
        m_MouthDebugRenderer?.Enabled = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Each timer here is idle at 0. Clamping to 0 and testing inside the outer check makes the
        // action run once, in the frame the countdown ends.
        if (m_fHitFaceTimer > 0f)
        {
            m_fHitFaceTimer = MathF.Max(0f, m_fHitFaceTimer - dt);
            if (m_fHitFaceTimer <= 0f)
            {
                ResolveHeadHit();
            }
        }
        if (m_fLookTimer > 0f)
        {
            m_fLookTimer = MathF.Max(0f, m_fLookTimer - dt);
            if (m_fLookTimer <= 0f)
            {
                LookAtEater();
            }
        }
        if (m_fLaughTimer > 0f)
        {
            m_fLaughTimer = MathF.Max(0f, m_fLaughTimer - dt);
            if (m_fLaughTimer <= 0f)
            {
                Laugh();
            }
        }
    }

    public void OpenMouth()
    {
        // A trigger stays set until a transition consumes it, so a leftover close request is
        // cleared or it could shut the mouth right after it opens.
        m_Animator?.ResetTrigger(s_CloseMouth);
        m_Animator?.SetTrigger(s_OpenMouth);
        // Eating and a resolved head hit both switch these colliders off, so opening must bring
        // them back.
        EnableMouthColliders(true);
        m_bMouthIsOpen = true;
    }

    public void CloseMouth(bool failed)
    {
        m_Animator?.ResetTrigger(s_OpenMouth);
        m_Animator?.SetTrigger(failed ? s_FailCloseMouth : s_CloseMouth);
        // The mouth colliders stay enabled here; OnFoodHitMouth relies on this flag to ignore food
        // that touches a closed mouth.
        m_bMouthIsOpen = false;
    }

    public void Eat(bool success)
    {
        CloseMouth(false);
        m_Animator?.SetBool(s_Eat, success);
    }

    public bool IsMouthOpen() => m_bMouthIsOpen;

    public void LookAtEater()
    {
        m_Animator?.ResetTrigger(m_bLookLeft ? s_LookRight : s_LookLeft);
        m_Animator?.SetTrigger(m_bLookLeft ? s_LookLeft : s_LookRight);
    }

    public void LookLeft(bool left)
    {
        m_bLookLeft = left;
        // The turn waits for the stagger plus half a second: the third character, with offset 0.4,
        // turns after 0.9 seconds. Update then calls LookAtEater, which reads the side stored
        // above.
        m_fLookTimer = m_fOffsetAnimTime + 0.5f;
    }

    public void Laugh() => m_Animator?.SetTrigger(m_bLaughInMiddle ? s_LaughCentre : s_Laugh);

    public void LaughDelay(bool inMiddle)
    {
        m_bLaughInMiddle = inMiddle;
        m_fLaughTimer = m_fOffsetAnimTime + 0.1f;
    }

    public void SetLaughBlend(bool success) => m_Animator?.SetFloat(s_LaughBlend, success ? 0f : 1f);

    public void OffsetIdle(float offset)
    {
        m_fOffsetAnimTime = offset;
        m_Animator?.SetFloat(s_IdleOffset, offset);
    }

    public void Hit()
    {
        // An open mouth takes the plain hit reaction without a sound; a closed one plays the face
        // sound and a reaction matching the side it looks to.
        if (m_bMouthIsOpen)
        {
            m_Animator?.SetTrigger(s_Hit);
        }
        else
        {
            Main.AudioManager?.TryPlayGroupSound(cAudioManager.eGroup.PANCAKE_FACE);
            m_Animator?.SetTrigger(m_bLookLeft ? s_HitLeft : s_HitRight);
        }
        // Makes OnFoodHitHead ignore further contacts and makes the manager's IsChoiceLocked true,
        // so the open mouth stops moving on until Revive.
        m_bHasBeenHit = true;
    }

    public void Revive(bool openMouth)
    {
        if (m_Animator is { } a)
        {
            a.ResetTrigger(s_CloseMouth);
            a.ResetTrigger(s_Hit);
            a.ResetTrigger(s_HitLeft);
            a.ResetTrigger(s_HitRight);
            a.ResetTrigger(s_FailCloseMouth);
        }
        m_fHitFaceTimer = 0f;
        m_Collider = null;
        EnableHeadColliders(true);
        if (openMouth)
        {
            // Eating, a resolved head hit or the failed close have all cleared the flag, so the
            // mouth is reopened along with its colliders; a mouth still open is left alone.
            if (!m_bMouthIsOpen)
            {
                OpenMouth();
            }
        }
        else
        {
            LookAtEater();
        }
        m_bHasBeenHit = false;
    }

    /// <summary>The food entered one of this character's mouth triggers.</summary>
    public void OnFoodHitMouth(Transform colliderTransform)
    {
        // Needed because closed mouths keep their trigger colliders enabled while the choice moves
        // along the line.
        if (!m_bMouthIsOpen)
        {
            return;
        }
        Eat(true);
        // Food that slid in during a head hit's grace period is eaten: the head hit is dropped.
        m_fHitFaceTimer = 0f;
        m_Collider = null;
        // Eaten, not hit: only the flags change; the hit reaction does not play.
        m_bMouthIsOpen = false;
        m_bHasBeenHit = true;
        m_EatenBy = colliderTransform;
        m_Manager?.ReportFoodInMouth(colliderTransform, this);
        // With the head colliders off, food already in the mouth can't also count as a head hit.
        EnableHeadColliders(false);
        EnableMouthColliders(false);
    }

    /// <summary>The food touched one of this character's head colliders.</summary>
    public void OnFoodHitHead(Collision? collision, Transform colliderTransform)
    {
        _ = collision;
        // Without a manager the character counts as being in the goal state, so contacts are still
        // handled.
        if (m_bHasBeenHit || !(m_Manager?.IsInGoalState() ?? true))
        {
            return;
        }
        // A closed mouth reacts at once and reports nothing to the manager. A second contact
        // during the grace period also reacts at once, while the running timer still leads to the
        // report in ResolveHeadHit.
        if (!m_bMouthIsOpen || m_fHitFaceTimer > 0f)
        {
            // The run ends through the food's own floor contact or rest check.
            Hit();
            return;
        }
        // Kept until the grace period ends, so the report can name the collider that was touched
        // first.
        m_Collider = colliderTransform.GameObject.GetComponent<Collider>();
        if (m_fHitFaceTime <= 0f)
        {
            ResolveHeadHit();
        }
        else
        {
            m_fHitFaceTimer = m_fHitFaceTime;
        }
    }

    public void EnableHeadColliders(bool enabled)
    {
        foreach (var c in m_HeadColliders)
        {
            c.Enabled = enabled;
        }
    }

    public void EnableMouthColliders(bool enabled)
    {
        foreach (var c in m_MouthColliders)
        {
            c.Enabled = enabled;
        }
    }

    /// <summary>
    /// Every collider of this engine is a convex shape already (spheres here), so the setting is kept for the
    /// line's designers but changes no shape.
    /// </summary>
    public void SetCollidersConvex(bool enable) => m_bConvexColliders = enable;

    /// <summary>
    /// Falls back to the character's own position when it has no mouth collider.
    /// </summary>
    public Vector3 GetMouthColliderPosition() => m_MouthColliders.Count > 0 ? m_MouthColliders[0].Transform.Position : Transform.Position;

    private void ResolveHeadHit()
    {
        m_fHitFaceTimer = 0f;
        // Must run before the mouth flag is cleared, since Hit uses that flag to choose the
        // open-mouth reaction.
        Hit();
        m_bMouthIsOpen = false;
        var collider = m_Collider;
        m_Collider = null;
        // Once the hit is resolved the food can no longer be eaten; OpenMouth, called from Revive
        // for the chosen character, turns these on again.
        EnableMouthColliders(false);
        // Reported last, when timer, flags and held collider are already settled, so a listener
        // that revives the line straight away isn't overwritten afterwards.
        m_Manager?.ReportFoodOnHead(collider, this);
    }
}
