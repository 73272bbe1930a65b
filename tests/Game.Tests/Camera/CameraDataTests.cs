/*
 * Checks how cCameraData turns camera JSON into usable states, both for the shipped file and for
 * damaged input. Load reads the packaged file, Parse takes text plus a name used in log messages,
 * and CreateDefault supplies the built-in values the other two fall back on. Input that is
 * unusable as a whole is replaced by the complete built-in set, while a single bad entry or value
 * is logged and dropped or defaulted on its own. The shipped file and the built-in values must
 * therefore be changed together.
 */
using S = cCameraManager.eState;

namespace PanHop.Game.Tests.Camera;

public sealed class CameraDataTests
{
    /// <summary>
    /// Both the shipped file and the built-in set must hold exactly these states. The array's
    /// length also serves as the expected count after a fallback, so a new state has to be added in
    /// all three places.
    /// </summary>
    private static readonly S[] s_PlayedStates = [S.TITLE, S.GAMEPLAY, S.GOAL, S.GOAL_SHOT, S.START_GAMEPLAY];

    [Fact]
    public void The_shipped_data_loads_cleanly_with_every_played_state_and_a_seamless_hand_over()
    {
        using var log = Log.Capture();
        var data = cCameraData.Load();
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
        // Sorting both sides makes the order in the file irrelevant, while a missing, extra or
        // duplicate state still fails.
        Assert.Equal(s_PlayedStates.OrderBy(s => s), data.m_AllCameraStates.Select(s => s.m_CameraState).OrderBy(s => s));

        // START_GAMEPLAY hands over to GAMEPLAY instantly, so both must put the camera in the same place.
        var start = data.m_AllCameraStates.Single(s => s.m_CameraState == S.START_GAMEPLAY);
        var play = data.m_AllCameraStates.Single(s => s.m_CameraState == S.GAMEPLAY);
        Assert.Equal(play.m_Transform, start.m_Transform);
        Assert.Equal(play.m_fFOV, start.m_fFOV);
        Assert.Equal(play.m_RotationOffset, start.m_RotationOffset);
        // The gameplay camera rests on the zoom pivot, so the nod turns about the camera itself.
        Assert.True(play.m_Transform.m_Position.Length() < 1e-4f);
    }

    [Fact]
    public void The_built_in_values_match_the_shipped_file_so_a_damaged_file_changes_nothing_visible()
    {
        var shipped = cCameraData.Load();
        var builtIn = cCameraData.CreateDefault();
        Assert.Equal(shipped.m_ZoomPivot, builtIn.m_ZoomPivot);
        Assert.Equal(
            (shipped.m_MoveTime, shipped.m_RotateTime, shipped.m_fFOVTime, shipped.m_ZoomInTime, shipped.m_ZoomOutTime, shipped.m_fShakeDuration, shipped.m_fShakeAmount),
            (builtIn.m_MoveTime, builtIn.m_RotateTime, builtIn.m_fFOVTime, builtIn.m_ZoomInTime, builtIn.m_ZoomOutTime, builtIn.m_fShakeDuration, builtIn.m_fShakeAmount));
        foreach (var state in s_PlayedStates)
        {
            var a = shipped.m_AllCameraStates.Single(s => s.m_CameraState == state);
            var b = builtIn.m_AllCameraStates.Single(s => s.m_CameraState == state);
            // Poses are compared within a tolerance because positions and rotations can differ by
            // float rounding, whereas the plain numbers below must match exactly.
            CameraTestRig.AssertClose(a.m_Transform.m_Position, b.m_Transform.m_Position);
            Assert.True(Rotation.Angle(a.m_Transform.m_Rotation, b.m_Transform.m_Rotation) < 0.01f, state + " rotation differs");
            Assert.Equal(
                (a.m_RotationOffset, a.m_fFOV, a.m_StateTime, a.m_RotationTime, a.m_fMovementTime, a.m_fFOVTime),
                (b.m_RotationOffset, b.m_fFOV, b.m_StateTime, b.m_RotationTime, b.m_fMovementTime, b.m_fFOVTime));
        }
    }

    /// <summary>
    /// The first two inputs are not valid JSON; the other three parse but have the wrong shape: a
    /// null root, an array root, and a number where the state list belongs.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"m_MoveTime\": 1, ")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"m_AllCameraStates\": 7 }")]
    public void A_damaged_file_is_logged_and_the_built_in_states_are_used(string json)
    {
        using var log = Log.Capture();
        var data = cCameraData.Parse(json, "broken.json");
        Assert.True(log.Contains("broken.json", LogLevel.Error));
        // The full count shows that the fallback is the whole built-in set and not a partly filled
        // one.
        Assert.Equal(s_PlayedStates.Length, data.m_AllCameraStates.Length);
        Assert.Contains(data.m_AllCameraStates, s => s.m_CameraState == S.TITLE);
    }

    [Fact]
    public void A_missing_file_is_logged_and_the_built_in_states_are_used()
    {
        using var host = new HeadlessHost();
        // The random suffix keeps parallel or repeated runs from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "panhop-camera-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The folder exists but is empty, so Load finds no file below it and has to take the
            // fallback path.
            AppPaths.PackagedDataPath = folder;
            using var log = Log.Capture();
            var data = cCameraData.Load();
            Assert.True(log.Contains(cCameraData.c_DataPath, LogLevel.Error));
            Assert.Equal(s_PlayedStates.Length, data.m_AllCameraStates.Length);
        }
        finally
        {
            // Runs even when an assertion above throws, so no folder is left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Bad_entries_and_values_are_logged_each_and_the_rest_is_kept()
    {
        // Each fault sits beside good data to show how far the damage spreads. The entries hold an
        // unknown state name, a number in quotes, which Enum.TryParse alone would accept, a value
        // that is not an object, and two real states with some bad fields.
        const string json = """
            {
              "m_ZoomPivot": { "m_Position": [0, 2, -4], "m_Rotation": [0, 0, 0] },
              "m_MoveTime": "slow",
              "m_RotateTime": 0.9,
              "m_AllCameraStates": [
                { "m_CameraState": "SIDEWAYS" },
                { "m_CameraState": "1" },
                42,
                { "m_CameraState": "GOAL", "m_fFOV": 500, "m_StateTime": [1], "m_Transform": { "m_Position": [0, 3, -4] } },
                { "m_CameraState": "TITLE", "m_Transform": { "m_Position": [0, 3, -4], "m_Rotation": [90, 0, 0] }, "m_fFOV": 45, "m_StateCurve": { "keys": "none" } }
              ]
            }
            """;
        using var log = Log.Capture();
        var data = cCameraData.Parse(json, "bad.json");

        // Every fault needs its own message. "state entry 2" is the bare 42, counted from zero.
        foreach (var fragment in new[] { "m_MoveTime", "SIDEWAYS", "\"1\"", "state entry 2", "m_fFOV 500", "m_StateTime", "GOAL m_Transform", "m_StateCurve" })
        {
            Assert.True(log.Contains(fragment), "nothing logged about " + fragment);
        }
        // The unreadable time falls back to 0.6 while its valid neighbour keeps the 0.9 from the
        // file.
        Assert.Equal(0.6f, data.m_MoveTime);
        Assert.Equal(0.9f, data.m_RotateTime);
        // The two usable entries stay in file order, and the states the file lacks are not filled
        // in from the built-in set.
        Assert.Equal([S.GOAL, S.TITLE], data.m_AllCameraStates.Select(s => s.m_CameraState));

        var goal = data.m_AllCameraStates[0];
        Assert.Equal(70f, goal.m_fFOV);
        Assert.Equal(0.4f, goal.m_StateTime);
        // The GOAL pose has a position but no rotation, so the whole pose is rejected and [0, 3,
        // -4] is not kept.
        Assert.Equal(cCameraState.sPose.Identity, goal.m_Transform);

        // Rig-space poses are stored relative to the pivot: one up from it, looking straight down.
        var title = data.m_AllCameraStates[1];
        Assert.Equal(45f, title.m_fFOV);
        // The pivot is at (0, 2, -4) without rotation, so (0, 3, -4) becomes (0, 1, 0) by
        // subtraction alone.
        CameraTestRig.AssertClose(new Vector3(0f, 1f, 0f), title.m_Transform.m_Position);
        // A turn of 90 degrees about X takes the forward axis +Z to -Y.
        CameraTestRig.AssertClose(Vector3.UnitY * -1f, Vector3.Transform(Vector3.UnitZ, title.m_Transform.m_Rotation));
        // An unreadable curve cuts straight to the target instead of stalling the blend.
        Assert.Equal(1f, title.m_StateCurve.Evaluate(0.3f));
    }
}
