/*
 * Holds the tuning of one difficulty step, draws random level values from it and grades launches
 * against it. Validate has to come first, because it replaces null arrays, trims long ones and
 * clamps numbers that the other methods use unchecked. Init then copies the bands into the two
 * shuffle bags, from which GetPlatformDistance and GetPlatformsSize take a band before picking a
 * random value inside it. Grading keeps no state: GetResultRange and GetFailLerp both scale their
 * tolerances through GetRangeAmount, so a change there moves the grade and the fall point
 * together.
 */
using System.Text.Json.Serialization;

/// <summary>
/// One difficulty step: pan distance and size bands, goal-shot timings, the tolerance bands that grade a
/// launch and the wobble survival chance. Designer data; the bags are run-time state.
/// </summary>
public sealed class cDifficultyProfile
{
    /// <summary>
    /// Each grade but PERFECT comes as a near and far pair, chosen by whether the power reached the
    /// distance. COUNT is the number of grades and is never returned by GetResultRange.
    /// </summary>
    public enum eResultRange
    {
        PERFECT = 0,
        GOOD_NEAR = 1,
        GOOD_FAR = 2,
        WOBBLE_NEAR = 3,
        WOBBLE_FAR = 4,
        FAIL_NEAR = 5,
        FAIL_FAR = 6,
        COUNT = 7,
    }

    /// <summary>
    /// The values are indexes into m_ResultRanges, and GetResultRange casts its loop counter 0 to 2
    /// to this type, so numbers and order must match that array.
    /// </summary>
    public enum eRangeTypes
    {
        PERFECT_RANGE = 0,
        GOOD_RANGE = 1,
        POOR_RANGE = 2,
    }

    /// <summary>Name shown in logs and tools.</summary>
    public string m_Name = "";

    // Platforms
    public cDifficultyDistanceData[] m_Distances = [];
    public cDifficultySizeData[] m_Platforms = [];
    public float m_PlatformSideDistance;

    // Shooting
    public float m_fMinOpenMouthTime = 2f;
    public float m_fMaxOpenMouthTime = 5f;
    public float m_fMinAimingSpeed = 45f;
    public float m_fMaxAnimingSpeed = 50f;
    public int m_iMiddleMouthChance = 50;
    /// <summary>
    /// GetShootingDistance takes 15 off the value drawn between these two, so the defaults of 0 and
    /// 15 give an offset from -15 to 0.
    /// </summary>
    public float m_fMinShotDistance;
    public float m_fMaxShotDistance = 15f;

    // Misc
    public int m_GoalsForNextProfile;

    /// <summary>Tolerances as fractions of the maximum power, indexed by <see cref="eRangeTypes"/>.</summary>
    public float[] m_ResultRanges = [0.05f, 0.12f, 0.2f];
    /// <summary>
    /// The fall is drawn as a random value above this number, so raising it makes falls rarer.
    /// </summary>
    public float m_fWobbleResult = 0.5f;

    // Number of pans
    public int m_NumberOfPans;

    /// <summary>Environment scheme of this stage in the saved-progress variant, by scheme name.</summary>
    public string? m_EnvironmentScheme;

    /// <summary>
    /// Run-time state kept out of the JSON: a freshly loaded profile has bags without bands until
    /// Init runs.
    /// </summary>
    [JsonIgnore]
    public cShuffleBag<cDifficultyDistanceData> m_DistancesBag = new();

    [JsonIgnore]
    public cShuffleBag<cDifficultySizeData> m_PlatformsBag = new();

    /// <summary>Fills the bags: each band as many times as it asks for.</summary>
    public void Init()
    {
        // Clearing first lets Init run again without doubling the bands. Bands with m_InBag 3 and
        // 1 give a cycle of four draws, three of them from the first band.
        m_DistancesBag.Clear();
        foreach (var band in m_Distances)
        {
            m_DistancesBag.Add(band, band.m_InBag);
        }
        m_PlatformsBag.Clear();
        foreach (var band in m_Platforms)
        {
            m_PlatformsBag.Add(band, band.m_InBag);
        }
    }

    /// <summary>
    /// Does not read the band arrays again, so a change to m_Distances or m_Platforms reaches the
    /// draws only through Init.
    /// </summary>
    public void ResetBags()
    {
        m_DistancesBag.Reset();
        m_PlatformsBag.Reset();
    }

    public float GetPlatformDistance()
    {
        var band = m_DistancesBag.GetNext();
        // With no band to draw from, the distance is 0, which would put consecutive pans on one
        // spot; Validate prevents this by making sure that at least one band has a copy in the
        // bag.
        return band is null ? 0f : GameRandom.Range(band.m_MinDistance, band.m_MaxDistance);
    }

    public float GetPlatformsSize()
    {
        var band = m_PlatformsBag.GetNext();
        // The fallback is a scale of 1 rather than 0, so a pan without a band keeps its normal
        // size.
        return band is null ? 1f : GameRandom.Range(band.m_MinSize, band.m_MaxSize);
    }

    public float GetAimingSpeed() => GameRandom.Range(m_fMinAimingSpeed, m_fMaxAnimingSpeed);

    /// <summary>
    /// Can be negative. cEnvironmentManager adds it to the last pan's Z to place the end piece, so
    /// a draw of 10 puts that piece 5 units before the pan.
    /// </summary>
    public float GetShootingDistance() => GameRandom.Range(m_fMinShotDistance, m_fMaxShotDistance) - 15f;

    public bool IsCentralMouth() => GameRandom.Range(0, 100) <= m_iMiddleMouthChance;

    public float GetOpenMouthTime() => GameRandom.Range(m_fMinOpenMouthTime, m_fMaxOpenMouthTime);

    /// <summary>True when the wobble fails and the food falls.</summary>
    public bool GetWobbleChance() => GameRandom.Value > m_fWobbleResult;

    /// <summary>
    /// The tolerance grows with both pan scale and maximum power: a fraction of 0.12 at scale 1 and
    /// maximum power 10 allows 1.2 either way.
    /// </summary>
    public float GetRangeAmount(eRangeTypes rangeType, float platformScale, float maxPower) =>
        m_ResultRanges[(int)rangeType] * platformScale * maxPower;

    /// <summary>
    /// Grades a launch: the first tolerance band (perfect, good, poor) around the distance that contains the
    /// power wins; a power at or past the distance is FAR. Band edges belong to the band.
    /// </summary>
    public eResultRange GetResultRange(float platformDistance, float platformScale, float maxPower, float playerPower)
    {
        bool far = playerPower >= platformDistance;
        // Runs from perfect to poor and stops at the first match, so the ranges should ascend; a
        // perfect range wider than the good one would hide the good grades. With distance 5, scale
        // 1, maximum power 10 and the default ranges, the bands are 0.5, 1.2 and 2: power 5.8 is
        // GOOD_FAR, 3.2 is WOBBLE_NEAR and 2.5 is FAIL_NEAR.
        for (int r = 0; r < 3; r++)
        {
            float amount = GetRangeAmount((eRangeTypes)r, platformScale, maxPower);
            if (platformDistance - amount <= playerPower && playerPower <= platformDistance + amount)
            {
                return r switch
                {
                    0 => eResultRange.PERFECT,
                    1 => far ? eResultRange.GOOD_FAR : eResultRange.GOOD_NEAR,
                    _ => far ? eResultRange.WOBBLE_FAR : eResultRange.WOBBLE_NEAR,
                };
            }
        }
        return far ? eResultRange.FAIL_FAR : eResultRange.FAIL_NEAR;
    }

    /// <summary>How far along its flight a failed launch turns into a fall (the caller clamps it to 0-1).</summary>
    public float GetFailLerp(bool near, float platformDistance, float platformScale, float maxPower, float shotPower)
    {
        // Half the poor tolerance marks the pan's edge for the fall. With distance 5, scale 1,
        // maximum power 10 and a poor range of 0.2, h is 1.
        float h = GetRangeAmount(eRangeTypes.POOR_RANGE, platformScale, maxPower) * 0.5f;
        if (near)
        {
            float d = MathF.Max(0f, platformDistance - h);
            // The share of the way to the near edge that the shot covered: in the same example d
            // is 4, so power 2 gives 0.5. The zero test avoids dividing by zero when the tolerance
            // swallows the whole distance.
            return d == 0f ? 0f : shotPower / d;
        }
        float s = MathF.Max(0f, h + platformDistance);
        // The share of the power left beyond the far edge: s is 6 there, so power 8 gives 2 / 4 =
        // 0.5. When the edge lies at or past the maximum power nothing is left to divide by, and
        // the result is 1.
        return maxPower > s ? (shotPower - s) / (maxPower - s) : 1f;
    }

    /// <summary>Most times one band may go in its bag: the bag holds every copy, so this bounds its memory.</summary>
    public const int c_MaxInBag = 100;

    /// <summary>Most bands one profile may list.</summary>
    public const int c_MaxBands = 32;

    /// <summary>
    /// Validate passes these limits when it clamps each band's distances and scales.
    /// </summary>
    public const float c_MinPanDistance = 0.5f;
    public const float c_MaxPanDistance = 20f;
    public const float c_MinPanSize = 0.1f;
    public const float c_MaxPanSize = 5f;

    /// <summary>
    /// Returns the same array when it fits, otherwise a new one with the first c_MaxBands entries.
    /// </summary>
    private static T[] Bounded<T>(T[] bands, string where, string field)
    {
        if (bands.Length <= c_MaxBands)
        {
            return bands;
        }
        Log.Error("Designer data " + cDifficultyData.c_DataPath + ": " + where + " " + field + " lists " + bands.Length + " bands; the first "
            + c_MaxBands + " are kept.");
        return bands[..c_MaxBands];
    }

    /// <summary>Repairs data that would crash a draw or the grading; returns false when nothing usable is left.</summary>
    public bool Validate(string where)
    {
        // The length must be exactly 3, since the grading indexes the array by eRangeTypes without
        // a check.
        if (m_ResultRanges is null || m_ResultRanges.Length != 3)
        {
            Log.Error("Difficulty " + where + ": m_ResultRanges needs 3 values (perfect, good, poor), found "
                + (m_ResultRanges?.Length ?? 0) + "; using 0.05, 0.12, 0.2.");
            m_ResultRanges = [0.05f, 0.12f, 0.2f];
        }
        for (int i = 0; i < 3; i++)
        {
            if (!float.IsFinite(m_ResultRanges[i]) || m_ResultRanges[i] < 0f || m_ResultRanges[i] > 1f)
            {
                Log.Error("Difficulty " + where + ": result range " + i + " is " + m_ResultRanges[i] + "; clamped to 0-1.");
                // NaN and infinity become 0, so that band matches only an exact hit; a finite
                // value goes to the nearer end, 1.3 becoming 1.
                m_ResultRanges[i] = float.IsFinite(m_ResultRanges[i]) ? Mathf.Clamp01(m_ResultRanges[i]) : 0f;
            }
        }
        const string f = cDifficultyData.c_DataPath;
        // Null entries are dropped before the limit is applied, so they use up none of the places
        // and the loops below can read every band.
        m_Distances = Bounded((m_Distances ?? []).Where(b => b is not null).ToArray(), where, nameof(m_Distances));
        m_Platforms = Bounded((m_Platforms ?? []).Where(b => b is not null).ToArray(), where, nameof(m_Platforms));
        for (int i = 0; i < m_Distances.Length; i++)
        {
            var b = m_Distances[i];
            string field = where + " " + nameof(m_Distances) + "[" + i + "].";
            b.m_InBag = cDesignerData.ClampCount(b.m_InBag, 0, c_MaxInBag, f, field + nameof(b.m_InBag));
            (b.m_MinDistance, b.m_MaxDistance) = cDesignerData.ClampRange(b.m_MinDistance, b.m_MaxDistance, c_MinPanDistance, c_MaxPanDistance, 4f,
                f, field + nameof(b.m_MinDistance), field + nameof(b.m_MaxDistance));
        }
        for (int i = 0; i < m_Platforms.Length; i++)
        {
            var b = m_Platforms[i];
            string field = where + " " + nameof(m_Platforms) + "[" + i + "].";
            b.m_InBag = cDesignerData.ClampCount(b.m_InBag, 0, c_MaxInBag, f, field + nameof(b.m_InBag));
            (b.m_MinSize, b.m_MaxSize) = cDesignerData.ClampRange(b.m_MinSize, b.m_MaxSize, c_MinPanSize, c_MaxPanSize, 1f,
                f, field + nameof(b.m_MinSize), field + nameof(b.m_MaxSize));
        }
        string w = where + " ";
        m_PlatformSideDistance = cDesignerData.ClampNumber(m_PlatformSideDistance, 0f, c_MaxPanDistance, 0f, f, w + nameof(m_PlatformSideDistance));
        // Minimum and maximum are clamped separately here, so they can still be in the wrong order
        // until the swap further down.
        m_fMinOpenMouthTime = cDesignerData.ClampNumber(m_fMinOpenMouthTime, 0f, 60f, 2f, f, w + nameof(m_fMinOpenMouthTime));
        m_fMaxOpenMouthTime = cDesignerData.ClampNumber(m_fMaxOpenMouthTime, 0f, 60f, 5f, f, w + nameof(m_fMaxOpenMouthTime));
        m_fMinAimingSpeed = cDesignerData.ClampNumber(m_fMinAimingSpeed, 0f, 1_000f, 45f, f, w + nameof(m_fMinAimingSpeed));
        m_fMaxAnimingSpeed = cDesignerData.ClampNumber(m_fMaxAnimingSpeed, 0f, 1_000f, 50f, f, w + nameof(m_fMaxAnimingSpeed));
        m_fMinShotDistance = cDesignerData.ClampNumber(m_fMinShotDistance, 0f, 50f, 0f, f, w + nameof(m_fMinShotDistance));
        m_fMaxShotDistance = cDesignerData.ClampNumber(m_fMaxShotDistance, 0f, 50f, 15f, f, w + nameof(m_fMaxShotDistance));
        m_fWobbleResult = cDesignerData.ClampNumber(m_fWobbleResult, 0f, 1f, 0.5f, f, w + nameof(m_fWobbleResult));
        m_GoalsForNextProfile = cDesignerData.ClampCount(m_GoalsForNextProfile, 0, 10_000, f, w + nameof(m_GoalsForNextProfile));
        // Zero passes here; cDifficultyData raises it to 2 for the saved-progress stages only.
        m_NumberOfPans = cDesignerData.ClampCount(m_NumberOfPans, 0, cGameplayConfiguration.c_MaxPansPerLevel, f, w + nameof(m_NumberOfPans));
        // Tested after the counts are clamped: a single band with 0 copies is allowed, but if all
        // have 0 the bag would stay empty.
        if (m_Distances.Length == 0 || m_Distances.All(b => b.m_InBag <= 0))
        {
            Log.Error("Difficulty " + where + ": no pan distance bands; using 4-6.");
            m_Distances = [new cDifficultyDistanceData { m_MinDistance = 4f, m_MaxDistance = 6f, m_InBag = 1 }];
        }
        if (m_Platforms.Length == 0 || m_Platforms.All(b => b.m_InBag <= 0))
        {
            Log.Error("Difficulty " + where + ": no pan size bands; using 1.");
            m_Platforms = [new cDifficultySizeData { m_MinSize = 1f, m_MaxSize = 1f, m_InBag = 1 }];
        }
        m_iMiddleMouthChance = Math.Clamp(m_iMiddleMouthChance, 0, 100);
        // The swap comes before the positive test so that the test sees the smaller value: 5 and 0
        // become 0 and 5, then 2 and 5.
        if (m_fMaxOpenMouthTime < m_fMinOpenMouthTime)
        {
            (m_fMinOpenMouthTime, m_fMaxOpenMouthTime) = (m_fMaxOpenMouthTime, m_fMinOpenMouthTime);
        }
        if (m_fMinOpenMouthTime <= 0f)
        {
            Log.Error("Difficulty " + where + ": open-mouth time must be positive; using 2-5 s.");
            m_fMinOpenMouthTime = 2f;
            // A longer maximum survives the repair: 0 and 9 become 2 and 9, while 0 and 3 become 2
            // and 5.
            m_fMaxOpenMouthTime = MathF.Max(m_fMaxOpenMouthTime, 5f);
        }
        return true;
    }
}
