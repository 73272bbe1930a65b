using S = cCameraManager.eState;

namespace PanHop.Game.Tests.Camera;

/// <summary>
/// Every shipped difficulty profile's worst pan layouts, framed by the shipped rig on a 9:16 and a 9:20 phone: the
/// current and the next pan stay whole in view, and clear of the top band where the score and the pause button sit.
/// </summary>
public sealed class ProfileFramingTests
{
    private const float PanRadius = 0.9f;
    private const float FoodHeight = 0.35f;
    // The score and the pause button take the top 16 % of a 9:16 screen; 9:20 screens are taller, so less.
    private const float HudTop = 0.84f;
    private const float Margin = 0.03f;

    private static readonly (int Width, int Height)[] s_Screens = [(540, 960), (1080, 2400)];

    public static TheoryData<int, int, int> Cases
    {
        get
        {
            var rows = new TheoryData<int, int, int>();
            var data = cDifficultyData.Load();
            for (int p = 0; p < data.m_ABDifficultyProfiles.Length; p++)
            {
                foreach (var (w, h) in s_Screens)
                {
                    rows.Add(p, w, h);
                }
            }
            return rows;
        }
    }

    /// <summary>
    /// The layouts the spawner can make with this profile that are hardest to frame: the first pan (centred) to a
    /// next pan at the far side, and a pan at one side to the next at the other, each at the shortest and the
    /// longest gap, with the biggest pans.
    /// </summary>
    private static IEnumerable<(Vector3 Current, Vector3 Next, float Radius)> WorstLayouts(cDifficultyProfile profile)
    {
        float side = profile.m_PlatformSideDistance;
        float radius = PanRadius * profile.m_Platforms.Max(s => s.m_MaxSize);
        foreach (float gap in new[] { profile.m_Distances.Min(d => d.m_MinDistance), profile.m_Distances.Max(d => d.m_MaxDistance) })
        {
            yield return (new Vector3(0f, 0f, 20f), new Vector3(side, 0f, 20f + gap), radius);
            yield return (new Vector3(-side, 0f, 20f), new Vector3(side, 0f, 20f + gap), radius);
            yield return (new Vector3(side, 0f, 20f), new Vector3(-side, 0f, 20f + gap), radius);
            // The last pan before the goal is centred again.
            yield return (new Vector3(side, 0f, 20f), new Vector3(0f, 0f, 20f + gap), radius);
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_current_and_next_pan_stay_in_view_and_clear_of_the_hud_for_every_profile(int profile, int width, int height)
    {
        var data = cDifficultyData.Load().m_ABDifficultyProfiles[profile]!;
        foreach (var (current, next, radius) in WorstLayouts(data))
        {
            using var rig = CameraTestRig.WithShippedData(width, height);
            var a = new GameObject("current pan").Transform;
            var b = new GameObject("next pan").Transform;
            a.LocalPosition = current;
            b.LocalPosition = next;
            rig.Manager.SetRotatorValue(-80f);
            rig.Manager.SetState(S.START_GAMEPLAY, false);
            rig.Manager.SetTarget(a, b, false);
            rig.Step(CameraTestRig.Frames(2f));

            string where = data.m_Name + " at " + width + "x" + height + ", pans " + current + " to " + next;
            foreach (var centre in new[] { current, next })
            {
                foreach (var rim in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
                {
                    foreach (float y in new[] { 0f, FoodHeight })
                    {
                        var point = centre + rim * radius + Vector3.UnitY * y;
                        var v = rig.Manager.ControlledCamera!.WorldToViewportPoint(point);
                        Assert.True(v.Z > 0f && v.X > Margin && v.X < 1f - Margin && v.Y > Margin && v.Y < HudTop,
                            where + ": " + point + " is at " + v + " (outside the view or under the HUD)");
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2400)]
    public void The_goal_shows_the_three_giants_whole_from_shoulder_to_shoulder_on_both_shapes(int width, int height)
    {
        using var rig = CameraTestRig.WithShippedData(width, height);
        const float z = 30f;
        rig.Manager.SetState(S.GAMEPLAY, true);
        rig.Manager.SetRotatorValue(0f);
        rig.Manager.SetState(S.GOAL, false);
        rig.Manager.SetLookTarget(new Vector3(0f, 0f, z), new Vector3(0f, 0f, z + 10f), false);
        rig.Manager.SetTarget(new Vector3(0f, 0f, z), false);
        rig.Step(CameraTestRig.Frames(2f));

        // Giants stand 5 apart, 15 beyond the last pan, about 2.6 across the shoulders and 7 tall with a hat.
        foreach (var x in new[] { -5f - 1.3f, 5f + 1.3f })
        {
            foreach (float y in new[] { 0.5f, 7f })
            {
                var v = rig.Manager.ControlledCamera!.WorldToViewportPoint(new Vector3(x, y, z + 15f));
                Assert.True(v.X > 0f && v.X < 1f && v.Y > 0f && v.Y < 1f, "at " + width + "x" + height + " the giant's edge (" + x + ", " + y + ") is at " + v);
            }
        }
    }
}
