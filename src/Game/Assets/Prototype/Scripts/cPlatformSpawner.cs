/// <summary>
/// Lays out the pans of a level along +z from the current difficulty profile, tracks the pan the food is on,
/// switches the run to goal mode on the last pan and points the camera at the current pair of pans.
/// </summary>
/// <remarks>
/// The run manager, the camera and the player reach the spawner through the events below until they call it
/// directly: <see cref="GoalReached"/>, <see cref="CameraTargetsChanged"/>, <see cref="GoalCameraRequested"/>,
/// <see cref="ChargeTimeUpdateRequested"/>.
/// </remarks>
public sealed class cPlatformSpawner : Component
{
    public enum ePlatformType
    {
        NOT_SET = -1,
        STANDARD = 0,
        COUNT = 1,
    }

    /// <summary>The food reached the last pan: the run switches to goal mode.</summary>
    public static event Action<cPlatformSpawner> GoalReached
    {
        add => s_GoalReached.Add(value);
        remove => s_GoalReached.Remove(value);
    }

    private static readonly WorldEvent<Action<cPlatformSpawner>> s_GoalReached = new();

    /// <summary>The camera should frame the current and next pans (next is null on the last pan); the flag asks for an instant cut.</summary>
    public static event Action<cPlatform?, cPlatform?, bool> CameraTargetsChanged
    {
        add => s_CameraTargetsChanged.Add(value);
        remove => s_CameraTargetsChanged.Remove(value);
    }

    private static readonly WorldEvent<Action<cPlatform?, cPlatform?, bool>> s_CameraTargetsChanged = new();

    /// <summary>The camera should frame the goal: look from the first point towards the second, targeting the third; instant flag.</summary>
    public static event Action<Vector3, Vector3, Vector3, bool> GoalCameraRequested
    {
        add => s_GoalCameraRequested.Add(value);
        remove => s_GoalCameraRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<Vector3, Vector3, Vector3, bool>> s_GoalCameraRequested = new();

    /// <summary>The current pan changed or a level was laid out: the player takes the pan's charge-time modifier.</summary>
    public static event Action<cPlatform?> ChargeTimeUpdateRequested
    {
        add => s_ChargeTimeUpdateRequested.Add(value);
        remove => s_ChargeTimeUpdateRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<cPlatform?>> s_ChargeTimeUpdateRequested = new();

    public cPlatformData[] m_AllPlatforms = [];

    public float m_EndLevelOffset;

    public cDifficultyProfile? m_DifficultyProfile;

    public List<cPlatform> m_CurrentPlatforms = new(32);

    public Dictionary<ePlatformType, cPlatformData> m_Platforms = [];

    public float m_CurrentPosition;

    public int m_PlatformsUntilGoal;

    public int m_PlatformCounter = 1;

    public int m_iTotalPlatformsPassed;

    /// <summary>The run's tuning (pans per level); loaded from the shipped data when nobody sets it.</summary>
    public cGameplayConfiguration? m_Configuration;

    /// <summary>Source of the profiles; found in the scene when nobody sets it.</summary>
    public cDifficultyManager? m_DifficultyManager;

    protected override void Awake()
    {
        if (m_Configuration is null)
        {
            Log.Warning("Platform spawner: no gameplay configuration given; loading the shipped one.");
            m_Configuration = cGameplayConfiguration.Load();
        }
        m_Platforms.Clear();
        foreach (var data in m_AllPlatforms)
        {
            if (data is null)
            {
                continue;
            }
            if (!m_Platforms.TryAdd(data.m_PlatformType, data))
            {
                Log.Warning("Platform spawner: a second entry for " + data.m_PlatformType + " is ignored.");
                continue;
            }
            data.m_Pool.Init(Transform);
        }
        m_PlatformsUntilGoal = m_Configuration.m_StartingPlatforms;
    }

    private cDifficultyManager? DifficultyManager => m_DifficultyManager ??= World.FindObjectOfType<cDifficultyManager>(includeInactive: true);

    private bool UsingSaveProgress => Main.PrototypeGameManager?.m_bUsingSaveProgress ?? false;

    public cPlatform? GetFirstPlatform() => m_CurrentPlatforms.Count > 0 ? m_CurrentPlatforms[0] : null;

    public cPlatform? GetCurrentPlatform() => GetPlatform(m_PlatformCounter - 1);

    /// <summary>The pan after the current one, or null on the last pan.</summary>
    public cPlatform? GetNextPlatform() => GetPlatform(m_PlatformCounter);

    public cPlatform? GetLastPlatform() => m_CurrentPlatforms.Count > 0 ? m_CurrentPlatforms[^1] : null;

    public cPlatform? GetPlatform(int nIndex) => nIndex >= 0 && nIndex < m_CurrentPlatforms.Count ? m_CurrentPlatforms[nIndex] : null;

    public bool IsCurrentPlatform(int nIndex) => m_PlatformCounter == nIndex + 1;

    public bool IsNextPlatform(int nIndex) => m_PlatformCounter == nIndex;

    public int GetCurrentPlatformIndex() => m_PlatformCounter;

    public int GetTotalPlatformsPassed() => m_iTotalPlatformsPassed;

    public float GetCurrentPosition() => m_CurrentPosition;

    public void SetCurrentPosition(float fPosition) => m_CurrentPosition = fPosition;

    public void RefreshDifficultyProfile()
    {
        var manager = DifficultyManager;
        if (manager is null)
        {
            Log.Error("Platform spawner: no difficulty manager; keeping the current profile.");
            return;
        }
        m_DifficultyProfile = manager.GetCurrentProfile();
    }

    /// <summary>The title's single pan, its flames off.</summary>
    public void StartIntro()
    {
        m_CurrentPosition = 0f;
        var intro = DifficultyManager?.m_Intro;
        if (intro is null)
        {
            Log.Error("Platform spawner: no intro profile; the title shows no pan.");
            return;
        }
        Spawn(intro, 0f);
        foreach (var p in m_CurrentPlatforms)
        {
            p.EnableChargePFX(false);
        }
    }

    public void Restart()
    {
        m_iTotalPlatformsPassed = 0;
        m_CurrentPosition = 0f;
        m_PlatformsUntilGoal = m_Configuration!.m_StartingPlatforms;
    }

    /// <summary>Lays out the level's pans (keeping a pan already there as the first), turns them and lights their flames.</summary>
    public void BeginLevel(bool bIncreasePlatforms)
    {
        m_CurrentPosition = 0f;
        if (m_DifficultyProfile is null)
        {
            RefreshDifficultyProfile();
        }
        var profile = m_DifficultyProfile;
        if (profile is null)
        {
            Log.Error("Platform spawner: no difficulty profile; no level laid out.");
            return;
        }
        if (UsingSaveProgress)
        {
            m_PlatformsUntilGoal = profile.m_NumberOfPans;
        }
        else if (bIncreasePlatforms)
        {
            m_PlatformsUntilGoal += m_Configuration!.m_PlatformsPerGoal;
        }
        if (m_PlatformsUntilGoal < 2)
        {
            Log.Error("Platform spawner: a level of " + m_PlatformsUntilGoal + " pans cannot be played; using 2.");
            m_PlatformsUntilGoal = 2;
        }
        // Each goal of a long run adds pans: past the most a level may lay, levels stay that long.
        m_PlatformsUntilGoal = Math.Min(m_PlatformsUntilGoal, cGameplayConfiguration.c_MaxPansPerLevel);
        if (m_CurrentPlatforms.Count == 0)
        {
            Spawn(profile, 0f);
        }
        for (int i = 1; i < m_PlatformsUntilGoal; i++)
        {
            SpawnNextPlatform(profile);
        }
        for (int i = 1; i < m_CurrentPlatforms.Count; i++)
        {
            var pan = m_CurrentPlatforms[i].Transform;
            var toPrevious = m_CurrentPlatforms[i - 1].Transform.Position - pan.Position;
            var euler = pan.EulerAngles;
            pan.Rotation = Rotation.Euler(euler.X, YawOf(toPrevious) + 180f, euler.Z);
        }
        foreach (var p in m_CurrentPlatforms)
        {
            p.EnableChargePFX(true);
        }
        s_ChargeTimeUpdateRequested.Handlers?.Invoke(GetCurrentPlatform());
    }

    public void EndLevel()
    {
        foreach (var p in m_CurrentPlatforms)
        {
            p.m_Obstacle?.EndLevel();
        }
        m_CurrentPosition += m_EndLevelOffset;
    }

    public void Clean()
    {
        foreach (var data in m_Platforms.Values)
        {
            data.m_Pool.Kill(false);
        }
        m_DifficultyProfile?.ResetBags();
        m_CurrentPlatforms.Clear();
        m_PlatformCounter = 1;
    }

    /// <summary>One pan, fPosition further along z than the last, on alternating sides (first and last centred).</summary>
    public void Spawn(cDifficultyProfile profile, float fPosition)
    {
        if (!m_Platforms.TryGetValue(ePlatformType.STANDARD, out var data))
        {
            Log.Error("Platform spawner: no data for " + ePlatformType.STANDARD + "; nothing spawned.");
            return;
        }
        int n = m_CurrentPlatforms.Count;
        float side = profile.m_PlatformSideDistance;
        float offset = n % 2 == 0 ? GameRandom.Range(-side, 0f) : GameRandom.Range(0f, side);
        float size = profile.GetPlatformsSize();
        float x = n == 0 || n + 1 == m_PlatformsUntilGoal ? 0f : offset;
        var obstacle = data.m_Pool.GetObstacle();
        var platform = obstacle?.GetComponent<cPlatform>();
        if (obstacle is null || platform is null)
        {
            Log.Error("Platform spawner: the pool gave no pan; nothing spawned.");
            return;
        }
        var local = new Vector3(x, 0f, m_CurrentPosition + fPosition);
        obstacle.Spawn(Vector3.Zero);
        obstacle.Transform.SetPositionAndRotation(Transform.TransformPoint(local), Transform.WorldRotation);
        platform.m_Spawner = this;
        platform.Setup(size, ePlatformType.STANDARD);
        obstacle.BeginLevel();
        m_CurrentPlatforms.Add(platform);
        m_CurrentPosition += fPosition;
    }

    public void SpawnNextPlatform(cDifficultyProfile profile) => Spawn(profile, profile.GetPlatformDistance());

    /// <summary>After a successful landing on platform: step the counter up to it, checking for the goal after each step.</summary>
    public void PlatformHit(cPlatform platform)
    {
        int target = m_CurrentPlatforms.IndexOf(platform);
        if (target < m_PlatformCounter - 1)
        {
            Log.Warning("Platform spawner: landed on a pan that is " + (target < 0 ? "not in this level" : "behind the current one") + "; counter kept.");
            return;
        }
        while (GetCurrentPlatform() != platform)
        {
            m_PlatformCounter++;
            m_iTotalPlatformsPassed++;
            if (ProcessSpawnGoal())
            {
                DoGoalCameraMovement(false);
                break;
            }
            DoCameraMovement(false);
        }
        s_ChargeTimeUpdateRequested.Handlers?.Invoke(GetCurrentPlatform());
    }

    public bool ProcessSpawnGoal()
    {
        if (m_PlatformCounter < m_PlatformsUntilGoal)
        {
            return false;
        }
        s_GoalReached.Handlers?.Invoke(this);
        return true;
    }

    public void DoCameraMovement(bool bInstant) => s_CameraTargetsChanged.Handlers?.Invoke(GetCurrentPlatform(), GetNextPlatform(), bInstant);

    public void DoGoalCameraMovement(bool bInstant)
    {
        var last = GetLastPlatform();
        if (last is null)
        {
            Log.Warning("Platform spawner: no pans to frame the goal from.");
            return;
        }
        float z = last.Transform.Position.Z;
        s_GoalCameraRequested.Handlers?.Invoke(new Vector3(0f, 0f, z), new Vector3(0f, 0f, z + 10f), new Vector3(0f, 0f, z), bInstant);
    }

    public void StartPlatformPress(float time) => GetCurrentPlatform()?.StartPress(time);

    public void Launch() => GetCurrentPlatform()?.Launch();

    /// <summary>Rebinds the pans' animators, except the last pan's (it may be mid-animation under the goal shot).</summary>
    public void RestartIdle()
    {
        for (int i = 0; i < m_CurrentPlatforms.Count - 1; i++)
        {
            m_CurrentPlatforms[i].m_PanAnimator?.Rebind();
        }
    }

    /// <summary>Yaw in degrees that turns +z onto the direction (x-z plane).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * Mathf.Rad2Deg;
}
