/*
 * Runs the pickup manager in a headless host at a fixed 1/60 s frame and checks how a batch is
 * split, flown, landed and pooled. The constructor makes only the host, so a test calls Build
 * before it touches m_Manager, m_Destination or Gems. Build also writes the destination's events
 * into m_Heard, in the order they fire. Tests then launch with SpawnUIPickup, step the host until
 * the amount in flight reaches 0, and compare the pool and m_Heard with what the split predicts.
 */
using PanHop.Engine.UI;
using static cPickupManager;

namespace PanHop.Game.Tests.Pickups;

/// <summary>The pickup manager on a small canvas: a pool of gem icons and one gem destination at the top left.</summary>
public sealed class PickupTests : IDisposable
{
    private readonly HeadlessHost m_Host;
    private readonly List<string> m_Heard = [];
    private cPickupManager m_Manager = null!;
    private cPickupDestination m_Destination = null!;

    public PickupTests()
    {
        Log.ConsoleLevel = LogLevel.Error;
        m_Host = new HeadlessHost(new HostOptions { Width = 540, Height = 960, FixedFrameTime = 1f / 60f, Seed = 9 });
    }

    public void Dispose() => m_Host.Dispose();

    private void Build(int maxSpawn = 3, int capacity = 10, bool effectsOnFirst = false)
    {
        m_Host.World.BeginCreationBatch();
        var root = UiObject.Create("UI");
        // The reference resolution equals the host's 540 by 960 screen, so canvas units and screen
        // pixels match in the distance check.
        root.AddComponent<CanvasScaler>(s => s.ReferenceResolution = new Vector2(540, 960));
        root.AddComponent<Canvas>();
        var icons = UiObject.Create("Icons", root.Transform);
        icons.Rect().Stretch();
        var target = UiObject.Create("Target", root.Transform);
        var rect = target.Rect();
        // Both anchors sit on the top left corner and y points up, so the offset (60, -60) is 60
        // to the right of that corner and 60 below it.
        rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
        rect.SizeDelta = new Vector2(60f, 60f);
        rect.AnchoredPosition = new Vector2(60f, -60f);
        m_Destination = target.AddComponent<cPickupDestination>(d => d.m_PickupDestination = ePickupDestination.GEMS);
        m_Manager = root.AddComponent<cPickupManager>(m =>
        {
            m.m_ParentTransform = icons.Rect();
            m.m_AllPickups = [new cPickupData
            {
                m_PickupType = ePickupType.GEMS,
                m_StartingCapacity = capacity,
                m_MaxSpawn = maxSpawn,
                m_EffectsOnlyOnFirst = effectsOnFirst,
                m_PickupPrefab = parent =>
                {
                    // The prefab is a function: each call builds a new gem under the parent it is
                    // given and returns its cPickup.
                    var go = UiObject.Create("Gem", parent);
                    go.Rect().SizeDelta = new Vector2(40f, 40f);
                    go.AddComponent<Image>();
                    return go.AddComponent<cPickup>();
                },
            }];
        });
        m_Host.World.EndCreationBatch();
        // The number passed is what the single icon carried, not the batch's total: a batch of 10
        // on three icons reports 4 each time.
        m_Destination.m_OnPickupKilledEvent += n => m_Heard.Add("killed " + n);
        m_Destination.m_OnPickupEffectsEvent += n => m_Heard.Add("effects " + n);
        // One frame runs before Build returns, because tests read m_Pickups and spawn straight
        // afterwards.
        m_Host.Step();
    }

    private cPickupData Gems => m_Manager.m_Pickups[ePickupType.GEMS];

    [Fact]
    public void A_batch_shares_its_amount_among_its_icons_and_the_amount_in_flight_falls_as_each_lands()
    {
        Build(maxSpawn: 3);
        m_Manager.SpawnUIPickup(ePickupType.GEMS, ePickupDestination.GEMS, new Vector3(0f, -200f, 0f), 10, 0f);
        // ToList fixes the set at launch. Left lazy, the query would be run again after the
        // landings and find no icon that is not DEAD.
        var flying = Gems.m_Instances.Where(p => p.m_State != cPickup.eState.DEAD).ToList();
        Assert.Equal(3, flying.Count);
        // The share is rounded up: 10 over 3 icons gives 4 each, 12 in all, so the last landing
        // would take the amount from 2 to -2 if it were not held at 0.
        Assert.All(flying, p => Assert.Equal(4, p.m_nPerPickup));
        Assert.Equal([true, false, false], flying.Select(p => p.m_bFirst));
        Assert.Equal(10, m_Manager.GetPickupAmount(ePickupType.GEMS));

        // The icons leave one after another and land one after another: 10, 6, 2, then 0 (not -2).
        var seen = new List<int> { 10 };
        bool midFlight = false;
        // Only changes are recorded, so two icons landing in the same frame would skip a value and
        // fail the comparison with 10, 6, 2, 0. The 200 frame limit keeps a stuck icon from
        // hanging the test.
        for (int frame = 0; frame < 200 && m_Manager.GetPickupAmount(ePickupType.GEMS) > 0; frame++)
        {
            m_Host.Step();
            int amount = m_Manager.GetPickupAmount(ePickupType.GEMS);
            if (amount != seen[^1])
            {
                seen.Add(amount);
            }
            midFlight |= flying.Any(p => p.m_State == cPickup.eState.FLIGHT && p.m_bVisible);
        }
        Assert.True(midFlight);
        Assert.Equal([10, 6, 2, 0], seen);
        // For each icon the effects event comes before the killed event, and a pair is complete
        // before the next icon lands.
        Assert.Equal(["effects 4", "killed 4", "effects 4", "killed 4", "effects 4", "killed 4"], m_Heard);
        Assert.All(flying, p => Assert.Equal(cPickup.eState.DEAD, p.m_State));
        // Each landed where the destination is.
        var target = m_Destination.Rect().ScreenRect.Center;
        // A DEAD icon keeps its last position, which is why it can still be measured here.
        Assert.All(flying, p => Assert.True(Vector2.Distance(p.Rect().ScreenRect.Center, target) < 2f));
    }

    [Fact]
    public void Nothing_is_launched_to_an_unknown_destination_or_for_no_amount()
    {
        // Three refusals: a destination that Build never creates, an amount of 0, and the overload
        // that takes a source, for which the scene has no object. None may leave an amount in
        // flight or wake a pooled icon.
        Build();
        m_Manager.SpawnUIPickup(ePickupType.GEMS, ePickupDestination.COUNT, Vector3.Zero, 5, 0f);
        m_Manager.SpawnUIPickup(ePickupType.GEMS, ePickupDestination.GEMS, Vector3.Zero, 0, 0f);
        m_Manager.SpawnUIPickup(ePickupType.GEMS, ePickupDestination.GEMS, ePickupSource.CROSSBAR_CHALLENGE_GEMS, 5, 0f);
        Assert.Equal(0, m_Manager.GetPickupAmount(ePickupType.GEMS));
        Assert.All(Gems.m_Instances, p => Assert.Equal(cPickup.eState.DEAD, p.m_State));
    }

    [Fact]
    public void Only_the_first_icon_shows_the_effects_when_asked_and_a_pool_run_dry_grows_with_a_warning()
    {
        // Eleven icons from a pool of ten force one extra instantiation, and an amount of 11 gives
        // each icon 1. All eleven report a kill, but only the first reports effects.
        Build(maxSpawn: 11, capacity: 10, effectsOnFirst: true);
        using var log = Log.Capture();
        m_Manager.SpawnUIPickup(ePickupType.GEMS, ePickupDestination.GEMS, Vector3.Zero, 11, 0f);
        Assert.Equal(11, Gems.m_Instances.Count);
        Assert.Contains(log.Lines, l => l.Message.Contains("Having to instantiate a new GEMS pickup", StringComparison.Ordinal));
        m_Host.StepUntil(() => m_Manager.GetPickupAmount(ePickupType.GEMS) == 0, 300);
        Assert.Equal(1, m_Heard.Count(h => h.StartsWith("effects", StringComparison.Ordinal)));
        Assert.Equal(11, m_Heard.Count(h => h.StartsWith("killed", StringComparison.Ordinal)));
    }

    [Fact]
    public void Low_memory_trims_a_grown_pool_to_its_capacity_and_leaves_a_cursor_inside_it()
    {
        Build(maxSpawn: 16, capacity: 4);
        m_Manager.SpawnUIPickup(ePickupType.GEMS, ePickupDestination.GEMS, Vector3.Zero, 16, 0f);
        m_Host.StepUntil(() => m_Manager.GetPickupAmount(ePickupType.GEMS) == 0, 400);
        // The cursor is put on the last of the 16 icons. Once the pool is trimmed to 4 the valid
        // indexes are 0 to 3, so a cursor left at 15 would point past the end of the list.
        Gems.m_nInstanceIndex = 15;
        m_Host.World.SendLowMemory();
        m_Host.Step();
        Assert.Equal(4, Gems.m_Instances.Count);
        Assert.InRange(Gems.m_nInstanceIndex, 0, 3);
        // Spawning again proves the trimmed pool still works. An amount of 2 launches two icons
        // although the batch may hold 16, so no icon flies without an amount.
        m_Manager.SpawnUIPickup(ePickupType.GEMS, ePickupDestination.GEMS, Vector3.Zero, 2, 0f);
        Assert.Equal(2, Gems.m_Instances.Count(p => p.m_State != cPickup.eState.DEAD));
    }

    [Fact]
    public void A_batch_size_below_one_is_raised_to_one()
    {
        // Capture starts before Build because the warning is logged while the manager is set up,
        // not when it spawns.
        using var log = Log.Capture();
        Build(maxSpawn: 0);
        Assert.Equal(1, Gems.m_MaxSpawn);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("m_MaxSpawn 0", StringComparison.Ordinal));
        // With the batch size raised from 0 to 1, a single icon carries the whole amount of 3.
        m_Manager.SpawnUIPickup(ePickupType.GEMS, ePickupDestination.GEMS, Vector3.Zero, 3, 0f);
        Assert.Equal(3, Assert.Single(Gems.m_Instances, p => p.m_State != cPickup.eState.DEAD).m_nPerPickup);
    }
}
