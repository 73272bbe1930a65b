/// <summary>
/// The scenery of the current scheme: pooled sections laid from the end piece back past the first pan, and
/// the end piece that holds the character line.
/// </summary>
/// <remarks>
/// The character manager spawns its line through <see cref="CharactersSpawnRequested"/> until it is called directly.
/// </remarks>
public sealed class cEnvironmentManager : Component
{
    /// <summary>
    /// Looked up by name anywhere below the end piece, so renaming that child in a prefab moves the
    /// characters to the end piece itself.
    /// </summary>
    public const string c_CharacterSpawnPosName = "CharacterSpawnPos";

    /// <summary>The pieces are placed: the character line goes to this transform.</summary>
    public static event Action<Transform> CharactersSpawnRequested
    {
        add => s_CharactersSpawnRequested.Add(value);
        remove => s_CharactersSpawnRequested.Remove(value);
    }

    private static readonly WorldEvent<Action<Transform>> s_CharactersSpawnRequested = new();

    public GameObject? m_EndObject;
    /// <summary>
    /// A section sits either here or in m_AvailableObjects, never in both: PositionPieces moves it
    /// here and RestartPieces moves it back.
    /// </summary>
    public List<GameObject> m_InUseObjects = [];
    public List<GameObject> m_AvailableObjects = [];
    /// <summary>
    /// Shared evenly among the scheme's templates, with the remainder unused: 8 with 3 templates
    /// makes 2 copies of each, 6 sections in all.
    /// </summary>
    public int m_iMaxSections = 8;
    /// <summary>
    /// Added to the first pan's Z, so a negative value carries the scenery on behind the start.
    /// </summary>
    public float m_fDistanceBehindStartingPos = -10f;
    public Transform? m_CharacterSpawnPos;
    public float m_fEndOffset;
    /// <summary>
    /// The step between section positions; it has to match the length of the models, or they
    /// overlap or leave gaps.
    /// </summary>
    public float m_fSectionLength = 48f;

    /// <summary>The pans the pieces are laid against.</summary>
    public cPlatformSpawner? m_PlatformSpawner;

    /// <summary>The scheme the pieces were built from.</summary>
    public cSchemeData? m_Scheme;

    protected override void Awake()
    {
        Main.EnvironmentManager = this;
        Main.ClassInitialised(this);
    }

    /// <summary>Rebuilds every piece from the scheme (hidden until placed); a scheme without pieces keeps the old ones.</summary>
    public void CreateEnvironment(cSchemeData? scheme)
    {
        // Both refusals come before DestroyPieces, so a scheme that can't be used leaves the
        // present scenery whole.
        if (scheme is null)
        {
            Log.Error("Environment: no scheme given; keeping the current pieces.");
            return;
        }
        if (scheme.m_EndPrefab is null)
        {
            Log.Error("Environment: scheme \"" + scheme.m_Name + "\" has no end piece; keeping the current pieces.");
            return;
        }
        var templates = (scheme.m_SectionPrefabs ?? []).Where(t => t is not null).ToArray();
        if (templates.Length == 0)
        {
            Log.Error("Environment: scheme \"" + scheme.m_Name + "\" has no section templates; it gets an end piece only.");
        }
        // Empties both lists and drops the old end piece and spawn point, so the new pieces never
        // mix with those of the former scheme.
        DestroyPieces();
        m_Scheme = scheme;
        m_EndObject = scheme.m_EndPrefab.Instantiate(Transform);
        m_EndObject.SetActive(false);
        if (templates.Length > 0)
        {
            int copies = m_iMaxSections / templates.Length;
            if (copies == 0)
            {
                Log.Warning("Environment: " + templates.Length + " section templates but room for " + m_iMaxSections + "; no sections made.");
            }
            foreach (var template in templates)
            {
                for (int i = 0; i < copies; i++)
                {
                    var section = template.Instantiate(Transform);
                    section.SetActive(false);
                    m_AvailableObjects.Add(section);
                }
            }
        }
        // Searched in the new instance and not in the prefab, so the spawn point moves along when
        // PositionPieces places the end piece.
        m_CharacterSpawnPos = m_EndObject.Transform.FindRecursive(c_CharacterSpawnPosName);
        if (m_CharacterSpawnPos is null)
        {
            Log.Error("Environment: end piece " + scheme.m_EndPrefab.Name + " has no \"" + c_CharacterSpawnPosName + "\"; the characters stand at the end piece.");
            m_CharacterSpawnPos = m_EndObject.Transform;
        }
    }

    public void TitleScreen() => RestartPieces();

    /// <summary>
    /// Hides every piece and returns the sections to the pool without destroying them; before any
    /// scheme is built there is simply nothing to hide.
    /// </summary>
    public void RestartPieces()
    {
        foreach (var piece in m_InUseObjects)
        {
            piece.SetActive(false);
            m_AvailableObjects.Add(piece);
        }
        m_InUseObjects.Clear();
        m_EndObject?.SetActive(false);
    }

    /// <summary>The end piece beyond the last pan, then sections from there back until they pass behind the first pan.</summary>
    public void PositionPieces()
    {
        // Returns all sections to the pool first, so each layout can draw on the full set.
        RestartPieces();
        var first = m_PlatformSpawner?.GetFirstPlatform();
        var last = m_PlatformSpawner?.GetLastPlatform();
        if (first is null || last is null || m_EndObject is null)
        {
            // Returning here also skips the spawn request, so the character line is not asked to
            // move.
            Log.Warning("Environment: " + (m_EndObject is null ? "no scheme built" : "no pans laid out") + "; pieces stay hidden.");
            return;
        }
        var profile = m_PlatformSpawner!.m_DifficultyProfile;
        if (profile is null)
        {
            Log.Warning("Environment: no difficulty profile for the shooting distance; using 0.");
        }
        // Drawn anew on each call, so the gap between the last pan and the end piece can differ
        // from level to level.
        m_fEndOffset = profile?.GetShootingDistance() ?? 0f;
        var lastPosition = last.Transform.Position;
        m_EndObject.Transform.Position = lastPosition + new Vector3(0f, 0f, m_fEndOffset);
        m_EndObject.SetActive(true);
        float z = m_EndObject.Transform.Position.Z;
        float limit = first.Transform.Position.Z + m_fDistanceBehindStartingPos;
        // Each pass lays one section a full length further back. With the end piece at Z 100 and a
        // limit of -10, sections go to 52, 4 and -44, and the loop stops because -44 is past the
        // limit. An empty pool also ends it, leaving the rest of the way bare.
        while (z > limit && m_AvailableObjects.Count > 0)
        {
            int pick = GameRandom.Range(0, m_AvailableObjects.Count);
            var section = m_AvailableObjects[pick];
            // Taken out of the pool at once so that the same section can't be picked twice in one
            // layout.
            m_AvailableObjects.RemoveAt(pick);
            z -= m_fSectionLength;
            // X and Y come from the last pan for every section, so the scenery forms a straight
            // line even if earlier pans stand off to the side.
            section.Transform.Position = new Vector3(lastPosition.X, lastPosition.Y, z);
            section.SetActive(true);
            m_InUseObjects.Add(section);
        }
        if (m_CharacterSpawnPos is not null)
        {
            // Raised last, when the end piece already stands in its final position, so handlers
            // that read the transform get the right place.
            s_CharactersSpawnRequested.Handlers?.Invoke(m_CharacterSpawnPos);
        }
    }

    /// <summary>
    /// Null until CreateEnvironment has first succeeded.
    /// </summary>
    public Transform? GetCharacterSpawnTransform() => m_CharacterSpawnPos;

    private void DestroyPieces()
    {
        foreach (var piece in m_InUseObjects)
        {
            GameObject.Destroy(piece);
        }
        foreach (var piece in m_AvailableObjects)
        {
            GameObject.Destroy(piece);
        }
        m_InUseObjects.Clear();
        m_AvailableObjects.Clear();
        GameObject.Destroy(m_EndObject);
        m_EndObject = null;
        // The spawn point belongs to the destroyed end piece, so its reference must go too.
        m_CharacterSpawnPos = null;
    }
}
