/*
 * Checks an object pool of fixed size: copies are made once from a template, and whether a copy is
 * free or used is read from its active state alone. Each test runs in its own headless host with a
 * parent object placed away from the origin, and builds its pool through one helper. The remaining
 * tests cover the pool's static helpers for layers, child search and random rotation.
 */
namespace PanHop.Game.Tests.Helpers;

public sealed class ObjectPoolTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is up when the parent object
    /// is created there.
    /// </summary>
    private readonly HeadlessHost m_Host = new();
    private readonly GameObject m_Parent;

    public ObjectPoolTests()
    {
        m_Parent = new GameObject("Effects");
        // Away from the origin, so a copy that is not placed relative to its parent shows up in
        // the position checks.
        m_Parent.Transform.Position = new Vector3(5f, 0f, 0f);
    }

    public void Dispose()
    {
        m_Host.Dispose();
    }

    /// <summary>
    /// Counts its own start-up calls, so a test can tell that a copy was started once and not
    /// again.
    /// </summary>
    private sealed class Puff : Component
    {
        public int Awakes;
        public int Enables;

        protected override void Awake() => Awakes++;

        protected override void OnEnable() => Enables++;
    }

    /// <summary>
    /// The child sits one unit above the root, which gives the position and layer tests a second
    /// level to look at.
    /// </summary>
    private static readonly Template s_Puff = new("Puff", root =>
    {
        root.AddComponent<Puff>();
        var spark = new GameObject("Spark");
        spark.SetParent(root, worldPositionStays: false);
        spark.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
    });

    private cObjectPool Pool(int copies) => new(m_Parent.Transform, s_Puff, copies);

    [Fact]
    public void Construction_creates_inactive_copies_under_the_parent_each_started_once()
    {
        var pool = Pool(3);

        Assert.Equal(3, pool.Count);
        Assert.Equal(3, m_Parent.Transform.ChildCount);
        Assert.False(pool.AreAnyActive());
        var puffs = pool.GetComponents<Puff>()!;
        Assert.Equal(3, puffs.Length);
        // Both counts are 1 although the copies are inactive by now: each was active once during
        // construction and then switched off.
        Assert.All(puffs, p => Assert.Equal((1, 1), (p.Awakes, p.Enables)));
        Assert.All(puffs, p => Assert.Equal(new Vector3(5f, 0f, 0f), p.Transform.Position));
        // The parent's (5, 0, 0) plus the child's local (0, 1, 0).
        Assert.Equal(new Vector3(5f, 1f, 0f), puffs[0].Transform.Find("Spark")!.Position);
        Assert.True(pool.Contains(s_Puff));
        Assert.True(pool.Contains(puffs[2].GameObject));
        Assert.False(pool.Contains(m_Parent));
        Assert.Same(s_Puff, pool.GetPrefab());
    }

    [Fact]
    public void Free_and_used_objects_follow_activity_and_the_pool_never_grows()
    {
        var pool = Pool(3);
        var a = pool.GetFree()!;
        // Activation is what marks a copy as used, so each one is activated before the next is
        // asked for.
        a.SetActive(true);
        var b = pool.GetFree()!;
        Assert.NotSame(a, b);
        b.SetActive(true);
        pool.GetFree()!.SetActive(true);
        // With all three active the answer is null, so callers must be ready to go without an
        // object.
        Assert.Null(pool.GetFree());
        Assert.Equal(3, pool.Count);

        a.SetActive(false);
        Assert.Same(a, pool.GetFree());

        var used = new List<GameObject>();
        int i = 0;
        while (pool.GetNextUsed(ref i) is { } go)
        {
            used.Add(go);
            // The index comes back at the object found, so the caller must step past it. Without
            // this the same object would be returned again and the loop would not end.
            i++;
        }
        Assert.Equal(2, used.Count);
        Assert.DoesNotContain(a, used);

        pool.Restart();
        Assert.False(pool.AreAnyActive());
        // A fresh index, because the old one already stands past the last used copy.
        int start = 0;
        Assert.Null(pool.GetNextUsed(ref start));
    }

    [Fact]
    public void Components_are_none_when_the_copies_lack_the_type_and_empty_pools_have_nothing()
    {
        // A missing component type gives null, not an empty array.
        Assert.Null(Pool(2).GetComponents<ClipPlayer>());
        var empty = new cObjectPool();
        Assert.Null(empty.GetFree());
        Assert.False(empty.AreAnyActive());
        Assert.Null(empty.GetComponents<Puff>());
    }

    [Fact]
    public void Layers_are_set_on_the_whole_tree_and_unknown_layers_change_nothing()
    {
        Layers.Define(9, "Effects");
        var copy = Pool(1).GetFree()!;
        cObjectPool.SetObjectsLayer(copy, "Effects");
        Assert.Equal(9, copy.Layer);
        Assert.Equal(9, copy.Transform.GetChild(0).GameObject.Layer);

        using var log = Log.Capture();
        // A name with no layer behind it logs a warning and leaves the 9 from before.
        cObjectPool.SetObjectsLayer(copy, "Nope");
        Assert.Equal(9, copy.Layer);
        Assert.True(log.Contains("Nope", LogLevel.Warning));
    }

    [Fact]
    public void Find_child_prefers_a_direct_child_then_searches_subtrees_in_order()
    {
        var root = new GameObject("Root").Transform;
        GameObject Child(string name, Transform parent)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent);
            return go;
        }
        // Both nested targets lie at the same depth, one under First and one under Second, so only
        // the search order decides between them.
        var first = Child("First", root);
        var deepTarget = Child("Target", Child("Inner", first.Transform).Transform);
        var second = Child("Second", root);
        Child("Target", Child("Other", second.Transform).Transform);

        Assert.Same(deepTarget.Transform, cObjectPool.FindTransformChild(root, "Target"));
        // Added last, yet it wins: direct children are checked before any subtree is entered.
        var direct = Child("Target", root);
        Assert.Same(direct.Transform, cObjectPool.FindTransformChild(root, "Target"));
        Assert.Null(cObjectPool.FindTransformChild(root, "Missing"));
    }

    [Theory]
    [InlineData(cObjectPool.eAxis.X, 90f)]
    [InlineData(cObjectPool.eAxis.Y, 90f)]
    [InlineData(cObjectPool.eAxis.Z, 45f)]
    public void Random_rotation_only_lands_on_multiples_of_the_increment_and_keeps_the_other_axes(cObjectPool.eAxis axis, float increment)
    {
        GameRandom.InitState(99);
        var objects = Enumerable.Range(0, 60).Select(i => new GameObject("o" + i)).ToList();
        cObjectPool.RandomiseRotation(objects, axis, increment);

        // Euler angles read back from a rotation can take another equivalent form, so compare rotations.
        var seen = new HashSet<int>();
        // 90 degrees gives 4 possible rotations and 45 gives 8.
        int stepsPerTurn = (int)(360f / increment);
        foreach (var go in objects)
        {
            // The default of -1 keeps "no match" apart from a match at step 0, which is no turn at
            // all.
            int match = Enumerable.Range(0, stepsPerTurn).FirstOrDefault(k =>
            {
                float angle = k * increment;
                var expected = Rotation.Euler(axis switch
                {
                    cObjectPool.eAxis.X => new Vector3(angle, 0f, 0f),
                    cObjectPool.eAxis.Y => new Vector3(0f, angle, 0f),
                    _ => new Vector3(0f, 0f, angle),
                });
                // A quaternion and its negative are the same rotation, hence the absolute value. A
                // dot product above 0.9999 allows about 1.6 degrees of error, far less than one
                // step.
                return MathF.Abs(Quaternion.Dot(expected, go.Transform.LocalRotation)) > 0.9999f;
            }, -1);
            Assert.True(match >= 0, go.Name + " is not turned by a multiple of " + increment + " about " + axis);
            seen.Add(match);
        }
        Assert.True(seen.Count > 2, "the draws spread over several multiples");
    }
}
