/*
 * Tests how the environment manager pools scenery and lays it out along the pans.
 * CreateEnvironment turns a scheme into one hidden end piece and a pool of hidden sections;
 * PositionPieces shows the end piece near the last pan and moves sections from the available list
 * to the in-use list, back past the first pan; TitleScreen hides and returns them. Each test works
 * inside a LevelRig, whose spawner must have laid out its pans before PositionPieces has anything
 * to place against.
 */
namespace PanHop.Game.Tests.Level;

public sealed class EnvironmentTests
{
    /// <summary>
    /// The manager hands out the child with this name as the character spawn point; for an end
    /// piece built without it, the piece's own transform serves instead.
    /// </summary>
    private static Template Piece(string name, bool spawnPos = false) => new(name, root =>
    {
        if (spawnPos)
        {
            new GameObject(cEnvironmentManager.c_CharacterSpawnPosName).Transform.SetParent(root.Transform, false);
        }
    });

    /// <summary>
    /// The copies are the whole-number quotient of max and templates: 8 / 3 gives 2 each, 6 in all,
    /// and 8 / 9 gives 0, which leaves the pool empty.
    /// </summary>
    [Theory]
    [InlineData(8, 3, 2)]
    [InlineData(8, 1, 8)]
    [InlineData(8, 9, 0)]
    public void Each_section_template_gets_max_sections_over_templates_hidden_copies(int max, int templates, int copies)
    {
        using var rig = new LevelRig();
        var environment = new GameObject("Env").AddComponent<cEnvironmentManager>(e => e.m_iMaxSections = max);
        var scheme = new cSchemeData
        {
            m_EndPrefab = Piece("End", spawnPos: true),
            m_SectionPrefabs = Enumerable.Range(0, templates).Select(i => Piece("Section" + i)).ToArray(),
        };
        environment.CreateEnvironment(scheme);

        Assert.Equal(templates * copies, environment.m_AvailableObjects.Count);
        Assert.All(environment.m_AvailableObjects.GroupBy(o => o.Name), g => Assert.Equal(copies, g.Count()));
        Assert.All(environment.m_AvailableObjects, o => Assert.False(o.ActiveSelf));
        Assert.False(environment.m_EndObject!.ActiveSelf);
        Assert.Equal(cEnvironmentManager.c_CharacterSpawnPosName, environment.GetCharacterSpawnTransform()!.Name);
        Assert.Same(environment, Main.EnvironmentManager);
    }

    [Fact]
    public void Sections_run_back_from_the_end_piece_past_the_first_pan_and_the_characters_are_called()
    {
        using var rig = new LevelRig(startingPans: 6);
        var environment = new GameObject("Env").AddComponent<cEnvironmentManager>(e => e.m_PlatformSpawner = rig.Spawner);
        environment.CreateEnvironment(cKitchenContent.CreateScheme());
        rig.LayOutLevel();
        Transform? spawnedAt = null;
        void OnSpawn(Transform t) => spawnedAt = t;
        cEnvironmentManager.CharactersSpawnRequested += OnSpawn;
        try
        {
            environment.PositionPieces();
        }
        finally
        {
            // The event is static and outlives this world, so the handler is removed even when
            // PositionPieces throws; otherwise it would still be called in later tests.
            cEnvironmentManager.CharactersSpawnRequested -= OnSpawn;
        }

        var last = rig.Spawner.GetLastPlatform()!.Transform.Position;
        float firstZ = rig.Spawner.GetFirstPlatform()!.Transform.Position.Z;
        var end = environment.m_EndObject!.Transform.Position;
        Assert.True(environment.m_EndObject.ActiveSelf);
        Assert.InRange(end.Z - last.Z, -15f, -9f); // shooting distance 0-6, less 15
        Assert.NotEmpty(environment.m_InUseObjects);
        for (int i = 0; i < environment.m_InUseObjects.Count; i++)
        {
            var section = environment.m_InUseObjects[i];
            Assert.True(section.ActiveSelf);
            // Sections stand 48 apart, counted back from the end piece: the first at end.Z - 48,
            // the second at end.Z - 96.
            Assert.Equal(end.Z - 48f * (i + 1), section.Transform.Position.Z, 3);
            Assert.Equal(last.X, section.Transform.Position.X);
        }
        // The row has to reach at least 10 units behind the first pan, and the section before the
        // final one must not have got there yet, so no surplus section is placed.
        Assert.True(environment.m_InUseObjects[^1].Transform.Position.Z <= firstZ - 10f);
        Assert.True(environment.m_InUseObjects.Count < 2 || environment.m_InUseObjects[^2].Transform.Position.Z > firstZ - 10f);
        Assert.Same(environment.GetCharacterSpawnTransform(), spawnedAt);

        environment.TitleScreen();
        Assert.Empty(environment.m_InUseObjects);
        // Equal to the full pool: the sections in use went back to the available list and none was
        // lost.
        Assert.Equal(6, environment.m_AvailableObjects.Count);
        Assert.False(environment.m_EndObject.ActiveSelf);
    }

    [Fact]
    public void A_scheme_without_an_end_piece_is_logged_and_the_old_pieces_stay()
    {
        using var rig = new LevelRig();
        var environment = new GameObject("Env").AddComponent<cEnvironmentManager>();
        environment.CreateEnvironment(new cSchemeData { m_EndPrefab = Piece("End", spawnPos: true), m_SectionPrefabs = [Piece("A")] });
        var end = environment.m_EndObject;
        using var log = Log.Capture();

        environment.CreateEnvironment(new cSchemeData { m_SectionPrefabs = [Piece("B")] });
        environment.CreateEnvironment(null);
        environment.PositionPieces(); // no pans laid out: nothing shown

        Assert.Same(end, environment.m_EndObject);
        // These are still the copies of A from the first scheme, one template filling the default
        // maximum of eight; nothing of B was added.
        Assert.Equal(8, environment.m_AvailableObjects.Count);
        Assert.Equal(2, log.Count(LogLevel.Error));
        Assert.False(end!.ActiveSelf);

        // An end piece is enough for a scheme to be accepted, and without section templates it
        // empties the old pool.
        environment.CreateEnvironment(new cSchemeData { m_EndPrefab = Piece("Bare") });
        Assert.Same(environment.m_EndObject!.Transform, environment.GetCharacterSpawnTransform());
        Assert.Empty(environment.m_AvailableObjects);
    }
}
