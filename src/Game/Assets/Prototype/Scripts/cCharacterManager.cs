/// <summary>
/// The line of giant characters at the end of a level: spawns and places it, decides whose mouth is open and
/// moves the open mouth on while the shot is prepared, and reports the food reaching a mouth or a head.
/// Registers itself in <see cref="Main"/> when created.
/// </summary>
public class cCharacterManager : Component
{
    public readonly List<cCharacter> m_InUseCharacters = [];
    public int m_iCharacterCount = cCharacterCastData.c_LineCount;
    public float m_fScaleAmount = 3f;
    public float m_fSpacing = 5f;
    public float m_fRotationAmount = 5f;
    public float m_fYPosOffset;

    /// <summary>Debug cheat "Character to open mouth": a valid index forces that character.</summary>
    public int m_iDebugCharacterToOpenMouth = -1;

    public bool m_bConvexColliders = true;
    public Transform? m_SpawnTransform;
    public int m_iOpenIndex = -1;
    public cShuffleBag<int> m_PeopleIndex = new();
    public float m_fOpenTimer;

    /// <summary>The cast to use instead of the shipped data (tests, tools); set before creation.</summary>
    public cCharacterCastData? m_CastData;

    /// <summary>The difficulty manager to ask; found in the world when not set.</summary>
    public cDifficultyManager? m_DifficultyManager;

    /// <summary>Names the current environment scheme (the scheme manager's); null uses the cast's first scheme.</summary>
    public Func<string?>? SchemeName;

    /// <summary>Whether the run is in its goal state; head contacts are ignored otherwise.</summary>
    public Func<bool>? GoalState;

    /// <summary>The food entered the open mouth: the mouth collider's transform and the character.</summary>
    public event Action<Transform, cCharacter> FoodHittingMouth = static (_, _) => { };

    /// <summary>A head hit was resolved: the head (or jaw) collider hit, when known, and the character.</summary>
    public event Action<Collider?, cCharacter> FoodHittingHead = static (_, _) => { };

    private readonly cDifficultyProfile m_FallbackProfile = new();
    private cCharacterCastData m_Cast = null!;
    private Transform? m_LookTarget;
    private bool m_bShotLaunched;
    private bool m_bWarnedNoProfile;

    public cCharacterCastData Cast => m_Cast;

    /// <summary>True once the shot was launched or a character ate or was hit: the open mouth stays put.</summary>
    public bool IsChoiceLocked
    {
        get
        {
            if (m_bShotLaunched)
            {
                return true;
            }
            foreach (var c in m_InUseCharacters)
            {
                if (c.m_bHasBeenHit)
                {
                    return true;
                }
            }
            return false;
        }
    }

    protected override void Awake()
    {
        Main.CharacterManager = this;
        Main.ClassInitialised(this);
        m_Cast = m_CastData is null ? cCharacterCastData.Load() : cCharacterCastData.FromData(m_CastData);
        if (m_iCharacterCount != cCharacterCastData.c_LineCount)
        {
            Log.Error("Characters: a line holds exactly " + cCharacterCastData.c_LineCount + " characters, not " + m_iCharacterCount + "; using " + cCharacterCastData.c_LineCount + ".");
            m_iCharacterCount = cCharacterCastData.c_LineCount;
        }
    }

    protected override void OnEnable() => cEventManager.OnShootingBegun += OnShootingBegun;

    protected override void OnDisable() => cEventManager.OnShootingBegun -= OnShootingBegun;

    protected override void Update()
    {
        if (m_InUseCharacters.Count == 0)
        {
            return;
        }
        PositionCharacters();
        if (!IsValidIndex(m_iOpenIndex) || IsChoiceLocked)
        {
            return;
        }
        m_fOpenTimer = MathF.Max(0f, m_fOpenTimer - Time.DeltaTime);
        if (m_fOpenTimer <= 0f)
        {
            PickCharacterToOpen();
        }
    }

    public void SpawnCharacters(Transform spawnTransform)
    {
        int fancySlot = GameRandom.Range(0, m_iCharacterCount);
        m_iOpenIndex = -1;
        m_bShotLaunched = false;
        m_SpawnTransform = spawnTransform;
        RemoveCharacters();

        var scheme = CurrentScheme();
        var bag = new cShuffleBag<int>();
        for (int i = 0; i < scheme.m_StandardTemplates.Count; i++)
        {
            bag.Add(i);
        }
        m_PeopleIndex.Clear();
        for (int i = 0; i < m_iCharacterCount; i++)
        {
            var template = i == fancySlot && scheme.m_FancyTemplates.Count > 0
                ? scheme.m_FancyTemplates[GameRandom.Range(0, scheme.m_FancyTemplates.Count)]
                : scheme.m_StandardTemplates[bag.GetNext()];
            var character = template.Instantiate<cCharacter>(Transform);
            character.m_Manager = this;
            if (character.m_Eyes is { } eyes)
            {
                eyes.m_Follow = m_LookTarget;
            }
            m_InUseCharacters.Add(character);
            m_PeopleIndex.Add(i);
            character.OffsetIdle(i * 0.2f);
        }
        PositionCharacters();
        m_fOpenTimer = 0f;
        RefreshColliders();
    }

    public void RemoveCharacters()
    {
        foreach (var c in m_InUseCharacters)
        {
            GameObject.Destroy(c.GameObject);
        }
        m_InUseCharacters.Clear();
        m_iOpenIndex = -1;
    }

    public void PositionCharacters()
    {
        if (m_SpawnTransform is not { GameObject.IsAlive: true } spawn)
        {
            return;
        }
        var at = spawn.Position;
        for (int i = 0; i < m_InUseCharacters.Count; i++)
        {
            var t = m_InUseCharacters[i].Transform;
            t.Position = new Vector3(-m_fSpacing + i * m_fSpacing, at.Y + m_fYPosOffset, at.Z);
            t.LocalRotation = Rotation.Euler(0f, 180f - m_fRotationAmount + i * m_fRotationAmount, 0f);
            t.LocalScale = new Vector3(m_fScaleAmount);
        }
    }

    public void RefreshColliders()
    {
        foreach (var c in m_InUseCharacters)
        {
            c.SetCollidersConvex(m_bConvexColliders);
        }
    }

    public void PickCharacterToOpen()
    {
        if (m_InUseCharacters.Count == 0)
        {
            return;
        }
        var profile = Profile();
        int chosen = profile.IsCentralMouth() ? 1 : GameRandom.Value > 0.5f ? 2 : 0;
        if (IsValidIndex(m_iDebugCharacterToOpenMouth))
        {
            chosen = m_iDebugCharacterToOpenMouth;
        }
        m_iOpenIndex = chosen;
        for (int i = 0; i < m_InUseCharacters.Count; i++)
        {
            var c = m_InUseCharacters[i];
            if (i == chosen)
            {
                c.OpenMouth();
            }
            else
            {
                c.CloseMouth(false);
                c.LookLeft(i < chosen);
            }
        }
        m_fOpenTimer = profile.GetOpenMouthTime();
    }

    /// <summary>Goal mode began: the first mouth opens, unless one was chosen already.</summary>
    public void OnShootingBegun()
    {
        if (!IsValidIndex(m_iOpenIndex))
        {
            PickCharacterToOpen();
        }
    }

    /// <summary>The player launched the shot: the open mouth stops moving on.</summary>
    public void ShotLaunched() => m_bShotLaunched = true;

    public void StartLaughing(bool success)
    {
        for (int i = 0; i < m_InUseCharacters.Count; i++)
        {
            if (i == m_iOpenIndex)
            {
                continue;
            }
            var c = m_InUseCharacters[i];
            c.SetLaughBlend(success);
            c.LaughDelay(i == 1 && !success);
            Main.AudioManager?.TryPlaySound(c.m_eGender == cCharacter.eGender.Female
                ? cAudioManager.eSound.PANCAKE_TO_MOUTH_FEMALE
                : cAudioManager.eSound.PANCAKE_TO_MOUTH_MALE);
        }
    }

    /// <summary>Closes a chosen mouth that is still open, with the failed animation.</summary>
    public void EndCloseMouth()
    {
        if (IsValidIndex(m_iOpenIndex) && m_InUseCharacters[m_iOpenIndex].IsMouthOpen())
        {
            m_InUseCharacters[m_iOpenIndex].CloseMouth(true);
        }
    }

    /// <summary>After a goal-shot death: every character comes back, the open one with its mouth open again.</summary>
    public void Revive()
    {
        m_bShotLaunched = false;
        for (int i = 0; i < m_InUseCharacters.Count; i++)
        {
            m_InUseCharacters[i].Revive(i == m_iOpenIndex);
        }
    }

    public bool IsMouthOpen() => IsValidIndex(m_iOpenIndex) && m_InUseCharacters[m_iOpenIndex].IsMouthOpen();

    /// <summary>The chosen character's first mouth collider, or zero when none is chosen.</summary>
    public Vector3 GetOpenMouthPosition() =>
        IsValidIndex(m_iOpenIndex) ? m_InUseCharacters[m_iOpenIndex].GetMouthColliderPosition() : Vector3.Zero;

    /// <summary>The middle character's position; null while no line stands.</summary>
    public Vector3? GetMiddleCharacterPosition() =>
        m_InUseCharacters.Count > 0 ? m_InUseCharacters[m_InUseCharacters.Count / 2].Transform.Position : null;

    /// <summary>Where the line was spawned; null before the first spawn or once that spot is gone.</summary>
    public Vector3? GetSpawnPosition() => m_SpawnTransform is { GameObject.IsAlive: true } spawn ? spawn.Position : null;

    public cCharacter? GetOpenCharacter() => IsValidIndex(m_iOpenIndex) ? m_InUseCharacters[m_iOpenIndex] : null;

    public void PlayAudioForPancakeToMouth()
    {
        if (Main.AudioManager is not { } audio)
        {
            return;
        }
        audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_1, GameRandom.Range(0f, 1f));
        audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_2, GameRandom.Range(0f, 1f));
        audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_3, GameRandom.Range(0f, 1f));
        audio.TryPlaySound(cAudioManager.eSound.CELEBRATION_4, GameRandom.Range(0f, 1f));
        audio.TryPlaySound(cAudioManager.eSound.EATING, GameRandom.Range(0.2f, 0.6f));
    }

    public void PlayAudioForPancakeToHead() => Main.AudioManager?.TryPlayGroupSound(cAudioManager.eGroup.PANCAKE_FACE);

    /// <summary>What every character's eyes follow (the food); null leaves them where they look.</summary>
    public void SetLookTarget(Transform? target)
    {
        m_LookTarget = target;
        foreach (var c in m_InUseCharacters)
        {
            if (c.m_Eyes is { } eyes)
            {
                eyes.m_Follow = target;
            }
        }
    }

    public bool IsInGoalState() => GoalState?.Invoke() ?? true;

    internal void ReportFoodInMouth(Transform colliderTransform, cCharacter character) => FoodHittingMouth(colliderTransform, character);

    internal void ReportFoodOnHead(Collider? collider, cCharacter character) => FoodHittingHead(collider, character);

    private bool IsValidIndex(int index) => index >= 0 && index < m_InUseCharacters.Count;

    private cCharacterSchemeCast CurrentScheme()
    {
        string? name = SchemeName?.Invoke();
        if (name is not null && !m_Cast.HasScheme(name))
        {
            Log.Warning("Characters: no cast for scheme \"" + name + "\"; using \"" + m_Cast.m_Schemes[0].m_Name + "\".");
        }
        return m_Cast.GetScheme(name);
    }

    private cDifficultyProfile Profile()
    {
        m_DifficultyManager ??= World.FindObjectOfType<cDifficultyManager>();
        if (m_DifficultyManager is { } manager)
        {
            return manager.GetCurrentProfile();
        }
        if (!m_bWarnedNoProfile)
        {
            m_bWarnedNoProfile = true;
            Log.Warning("Characters: no difficulty manager; mouths open by the default profile.");
        }
        return m_FallbackProfile;
    }
}
