/*
 * Links enabled colliders and rigidbodies to Jitter2 bodies and shapes, answers ray queries and
 * raises collision and trigger callbacks. Components enter and leave through the Add and Remove
 * methods, which keep the lists and the shape-id map in step with the Jitter2 world. FixedStep
 * syncs the scene, steps, then gathers touching pairs; each step has its own stamp, and pairs that
 * miss it end. Events wait in a list until AfterFixedStep sends them, so callbacks run outside the
 * simulation step. Ray queries sync the scene first and then test the colliders one by one.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace PanHop.Engine;

/// <summary>
/// The rigid-body simulation of a world, over Jitter2. Each fixed step: bodies take the poses code gave their
/// transforms, Jitter2 steps (single-threaded, so the same inputs give the same results), dynamic bodies
/// write their poses back, and the touching pairs are compared with the previous step's. After the step the
/// contact and trigger callbacks go out: every Enter, then every Stay, then every Exit.
/// </summary>
public sealed class PhysicsWorld : IWorldSystem
{
    /// <summary>Gap up to which a contact Jitter2 keeps (it also keeps predicted ones) counts as touching.</summary>
    private const float TouchTolerance = 0.01f;

    /// <summary>Jitter2 wants steps of at most 1/60 s; longer fixed steps are split into substeps.</summary>
    private const float MaxSubstep = 1f / 60f;

    private readonly World m_Owner;
    private readonly JWorld m_World;
    private readonly List<Rigidbody> m_Rigidbodies = [];
    private readonly List<Collider> m_Colliders = [];
    private readonly List<Collider> m_Triggers = [];
    /// <summary>
    /// Finds the collider from a Jitter2 shape id. A collider whose shape failed to build has no
    /// entry, and BuildShape and RemoveShape must keep this map in step with the bodies.
    /// </summary>
    private readonly Dictionary<ulong, Collider> m_ByShape = [];
    private readonly Dictionary<PairKey, ContactPair> m_Pairs = [];
    /// <summary>
    /// Pairs come back here after their Exit has been sent, since queued events still refer to them
    /// until then.
    /// </summary>
    private readonly Stack<ContactPair> m_PairPool = new();
    /// <summary>
    /// Scratch list, filled and emptied within one operation like the three below, so that its
    /// storage is reused.
    /// </summary>
    private readonly List<PairKey> m_Ended = [];
    private readonly List<ArbiterKey> m_Stale = [];
    private readonly List<Component> m_Receivers = [];
    private readonly List<Collider> m_Rehome = [];
    private readonly Action<Arbiter> m_OnBeginCollide;
    /// <summary>
    /// m_Events collects while m_Dispatching is being sent; Dispatch swaps the two.
    /// </summary>
    private List<PhysicsEvent> m_Events = [];
    private List<PhysicsEvent> m_Dispatching = [];
    /// <summary>
    /// Number of the latest contact pass; a pair whose Stamp equals it was seen touching in that
    /// pass.
    /// </summary>
    private int m_Stamp;
    private bool m_Disposed;

    public PhysicsWorld(World owner)
    {
        m_Owner = owner;
        m_World = new JWorld();
        var filter = new LayerFilter(this);
        m_World.BroadPhaseFilter = filter;
        m_World.NarrowPhaseFilter = filter;
        m_OnBeginCollide = OnBeginCollide;
    }

    /// <summary>Acceleration of every body that uses gravity; default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => m_World.Gravity.ToNumerics();
        set
        {
            if (!JitterMath.IsFinite(value))
            {
                Log.Warning("Physics", "Ignored a non-finite gravity; it stays " + Gravity + ".");
                return;
            }
            m_World.Gravity = value.ToJitter();
            // Sleeping bodies would not respond to the new gravity, so each one is woken.
            foreach (var rb in m_Rigidbodies)
            {
                rb.Body?.Jitter.SetActivationState(true);
            }
        }
    }

    /// <summary>Contact solver iterations per substep (default 6); more is stiffer stacking, at a cost.</summary>
    public int SolverIterations
    {
        get => m_World.SolverIterations.solver;
        set
        {
            if (value < 1)
            {
                Log.Warning("Physics", "Ignored solver iterations " + value + "; at least 1 is needed.");
                return;
            }
            // Jitter2 holds both counts in one tuple, so the relaxation count is passed back
            // unchanged.
            m_World.SolverIterations = (value, m_World.SolverIterations.relaxation);
        }
    }

    /// <summary>Velocity relaxation iterations per substep (default 4).</summary>
    public int RelaxationIterations
    {
        get => m_World.SolverIterations.relaxation;
        set
        {
            if (value < 0)
            {
                Log.Warning("Physics", "Ignored relaxation iterations " + value + ".");
                return;
            }
            m_World.SolverIterations = (m_World.SolverIterations.solver, value);
        }
    }

    /// <summary>Whether bodies that stay still fall asleep (default true).</summary>
    public bool AllowSleeping
    {
        get => m_World.AllowDeactivation;
        set => m_World.AllowDeactivation = value;
    }

    /// <summary>Enabled rigidbodies in the simulation.</summary>
    public int RigidbodyCount => m_Rigidbodies.Count;

    /// <summary>Enabled colliders in the simulation.</summary>
    public int ColliderCount => m_Colliders.Count;

    /// <summary>Nearest collider hit by the ray within maxDistance, among the layers in layerMask.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers)
    {
        hit = default;
        if (!PrepareRay(origin, ref direction, maxDistance))
        {
            return false;
        }
        bool found = false;
        float best = maxDistance;
        foreach (var c in m_Colliders)
        {
            // TryRay does not know maxDistance, so it is checked here. A first hit exactly at
            // maxDistance counts (maxDistance 10, distance 10); after that a hit must be strictly
            // nearer, so on a tie the earlier collider in m_Colliders stays.
            if (TryRay(c, origin, direction, layerMask, includeTriggers, out var normal, out float distance) && (distance < best || (!found && distance <= best)))
            {
                found = true;
                best = distance;
                hit = MakeHit(c, origin, direction, normal, distance);
            }
        }
        return found;
    }

    /// <summary>Every collider the ray hits, nearest first, appended to results; returns how many were added.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, bool includeTriggers)
    {
        if (!PrepareRay(origin, ref direction, maxDistance))
        {
            return 0;
        }
        int start = results.Count;
        foreach (var c in m_Colliders)
        {
            if (TryRay(c, origin, direction, layerMask, includeTriggers, out var normal, out float distance) && distance <= maxDistance)
            {
                results.Add(MakeHit(c, origin, direction, normal, distance));
            }
        }
        // Sorts the new entries and leaves those the caller already had in place; hits at equal
        // distance come in no set order.
        results.Sort(start, results.Count - start, RaycastHitComparer.Instance);
        return results.Count - start;
    }

    void IWorldSystem.FixedStep(float step)
    {
        // Written as !(step > 0f) so that NaN is refused too.
        if (m_Disposed || !(step > 0f) || !float.IsFinite(step))
        {
            return;
        }
        // The order matters: bodies need the scene's poses before they step, and pairs are judged
        // by the poses after it. CollectContacts must come first of the three collectors because
        // it advances m_Stamp.
        SyncFromScene();
        foreach (var rb in m_Rigidbodies)
        {
            rb.BeforeStep(step);
        }
        // A step of 1/50 s is 1.2 times MaxSubstep and gives 2 substeps. The 1e-3 absorbs
        // rounding, so a 1/60 s step whose ratio comes out slightly above 1 still gives 1.
        int substeps = Math.Max(1, (int)MathF.Ceiling(step / MaxSubstep - 1e-3f));
        if (m_World.SubstepCount != substeps)
        {
            m_World.SubstepCount = substeps;
        }
        m_World.Step(step, multiThread: false);
        foreach (var rb in m_Rigidbodies)
        {
            rb.AfterStep();
        }
        CollectContacts();
        CollectTriggers();
        CollectEnded();
    }

    void IWorldSystem.AfterFixedStep() => Dispatch();

    void IDisposable.Dispose()
    {
        if (m_Disposed)
        {
            return;
        }
        // Set first, so calls that arrive during or after the teardown return early. Open pairs
        // are dropped without an Exit.
        m_Disposed = true;
        foreach (var c in m_Colliders)
        {
            c.Body = null;
            c.Shape = null;
        }
        foreach (var rb in m_Rigidbodies)
        {
            rb.Detach();
        }
        m_Colliders.Clear();
        m_Triggers.Clear();
        m_Rigidbodies.Clear();
        m_ByShape.Clear();
        m_Pairs.Clear();
        m_Events.Clear();
        m_World.Dispose();
    }

    internal bool ShouldContact(RigidBodyShape a, RigidBodyShape b)
    {
        // Shapes unknown to m_ByShape are let through. Colliders on one body do not contact each
        // other, or a compound object would push against itself.
        if (!m_ByShape.TryGetValue(a.ShapeId, out var ca) || !m_ByShape.TryGetValue(b.ShapeId, out var cb))
        {
            return true;
        }
        return !ca.IsTrigger && !cb.IsTrigger && ca.Body != cb.Body && Layers.ShouldCollide(ca.GameObject.Layer, cb.GameObject.Layer);
    }

    internal void AddCollider(Collider c)
    {
        // A non-null Body marks a collider as registered, so adding it twice does nothing.
        if (m_Disposed || c.Body is not null)
        {
            return;
        }
        var rb = FindRigidbody(c.Transform);
        var body = rb?.Body ?? CreateStaticBody(c.Transform);
        m_Colliders.Add(c);
        if (c.IsTrigger)
        {
            m_Triggers.Add(c);
        }
        AttachCollider(c, body);
    }

    internal void RemoveCollider(Collider c)
    {
        if (m_Disposed || c.Body is null)
        {
            return;
        }
        // This queues the Exits; they go out at the next Dispatch, after the collider has left.
        EndPairsOf(c);
        DetachCollider(c);
        m_Colliders.Remove(c);
        m_Triggers.Remove(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (m_Disposed || c.Body is null)
        {
            return;
        }
        // What was a contact becomes an overlap (or back): the old pairs end, new ones begin next step.
        EndPairsOf(c);
        // The setter has already stored the new flag, so IsTrigger here is the new state.
        if (c.IsTrigger)
        {
            m_Triggers.Add(c);
        }
        else
        {
            m_Triggers.Remove(c);
        }
        c.Body.Jitter.ClearContactCache();
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (m_Disposed || rb.Body is not null)
        {
            return;
        }
        var j = m_World.CreateRigidBody();
        var body = new PhysicsBody(j, rb.Transform, rb);
        body.Teleport();
        j.BeginCollide += m_OnBeginCollide;
        // Attached before the colliders are looked at, because FindRigidbody accepts a rigidbody
        // only when its Body is set.
        rb.Attach(body);
        m_Rigidbodies.Add(rb);

        // Colliders below that were static (or belonged to a rigidbody further up) now move with this one.
        m_Rehome.Clear();
        rb.GameObject.GetComponentsInChildren(m_Rehome);
        foreach (var c in m_Rehome)
        {
            // A collider below a nearer rigidbody fails the FindRigidbody test and stays there.
            // Those that move lose their current pairs: Exit is queued, and Enter follows if the
            // next step finds them touching.
            if (c.Body is not null && c.Body != body && FindRigidbody(c.Transform) == rb)
            {
                RemoveCollider(c);
                AddCollider(c);
            }
        }
        m_Rehome.Clear();
        body.RefreshMaterial();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        var body = rb.Body;
        if (m_Disposed || body is null)
        {
            return;
        }
        m_Rehome.Clear();
        // A copy, because RemoveCollider takes entries out of body.Colliders while the loop runs.
        m_Rehome.AddRange(body.Colliders);
        foreach (var c in m_Rehome)
        {
            RemoveCollider(c);
        }
        // Has to precede the adding loop, or FindRigidbody could choose this rigidbody again.
        rb.Detach();
        m_Rigidbodies.Remove(rb);
        body.Jitter.BeginCollide -= m_OnBeginCollide;
        m_World.Remove(body.Jitter);

        // Colliders that stay enabled fall back to a rigidbody further up, or become static.
        foreach (var c in m_Rehome)
        {
            if (c.IsActiveAndEnabled)
            {
                AddCollider(c);
            }
        }
        m_Rehome.Clear();
    }

    private static Rigidbody? FindRigidbody(Transform from)
    {
        // Starts at the collider's own object and climbs to the root, so the nearest match wins.
        // An enabled rigidbody without a body is passed over; AddRigidbody claims its colliders
        // later.
        for (var t = from; t is not null; t = t.Parent)
        {
            foreach (var component in t.GameObject.Components)
            {
                if (component is Rigidbody { IsActiveAndEnabled: true, Body: not null } rb)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private PhysicsBody CreateStaticBody(Transform transform)
    {
        var j = m_World.CreateRigidBody();
        j.MotionType = MotionType.Static;
        var body = new PhysicsBody(j, transform, null);
        body.Teleport();
        j.BeginCollide += m_OnBeginCollide;
        return body;
    }

    private void AttachCollider(Collider c, PhysicsBody body)
    {
        // BuildShape reads c.Body, so it is set first; ApplyMass follows once the shape is on the
        // body.
        c.Body = body;
        body.Colliders.Add(c);
        BuildShape(c);
        body.RefreshMaterial();
        body.Rigidbody?.ApplyMass();
    }

    private void DetachCollider(Collider c)
    {
        var body = c.Body!;
        RemoveShape(c);
        body.Colliders.Remove(c);
        c.Body = null;
        // A static body serves this one collider and goes with it; a rigidbody's body stays and
        // has its material and mass refreshed for the colliders left.
        if (body.Rigidbody is null)
        {
            body.Jitter.BeginCollide -= m_OnBeginCollide;
            m_World.Remove(body.Jitter);
        }
        else
        {
            body.RefreshMaterial();
            body.Rigidbody.ApplyMass();
        }
    }

    private void BuildShape(Collider c)
    {
        var body = c.Body!;
        RelativePose(c, body, out var offset, out var rotation, out var scale);
        // Recorded before the attempt, so that a shape that cannot be built is tried and logged
        // again after its pose, scale or dimensions change, not on every sync.
        c.BuiltOffset = offset;
        c.BuiltRotation = rotation;
        c.BuiltScale = scale;
        c.ShapeDirty = false;
        try
        {
            var shape = c.BuildShape(offset, rotation, scale);
            // Preserve keeps Jitter2 from recomputing the mass here; the callers run ApplyMass
            // afterwards.
            body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.Shape = shape;
            m_ByShape[shape.ShapeId] = c;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error("Physics", c + ": could not build its shape (" + e.Message + "); it collides with nothing.");
            c.Shape = null;
        }
    }

    private void RemoveShape(Collider c)
    {
        if (c.Shape is null)
        {
            return;
        }
        m_ByShape.Remove(c.Shape.ShapeId);
        c.Body!.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
        c.Shape = null;
    }

    private static void RelativePose(Collider c, PhysicsBody body, out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        var t = c.Transform;
        // A mirrored (negative) scale becomes positive, since shape extents cannot be negative.
        scale = Vector3.Abs(t.LossyScale);
        if (t == body.Transform)
        {
            offset = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var inverse = Quaternion.Inverse(body.Transform.WorldRotation);
        // The world offset is turned into the body's axes. A body at (1, 0, 0) turned 90 degrees
        // about Y, with the collider at (1, 0, -1), gives the world difference (0, 0, -1) and the
        // offset (1, 0, 0).
        offset = Vector3.Transform(t.Position - body.Transform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * t.WorldRotation);
    }

    /// <summary>Poses and shapes from the scene: bodies whose transforms code moved, colliders resized or moved on their body.</summary>
    private void SyncFromScene()
    {
        foreach (var rb in m_Rigidbodies)
        {
            var body = rb.Body!;
            if (body.PullFromTransform())
            {
                // A moved body is woken, or a sleeping one would not react to its new place.
                body.Jitter.SetActivationState(true);
            }
        }
        foreach (var c in m_Colliders)
        {
            var body = c.Body!;
            // Static bodies are not in m_Rigidbodies, so their moves are picked up here.
            if (body.Rigidbody is null)
            {
                body.PullFromTransform();
            }
            RelativePose(c, body, out var offset, out var rotation, out var scale);
            // Compared with the last build and not the last step, so slow drift adds up until it
            // triggers a rebuild. The limits are about 1e-5 units of offset or scale and 0.16
            // degrees of turn; Abs is there because q and -q are the same rotation.
            bool changed = c.ShapeDirty
                || Vector3.DistanceSquared(offset, c.BuiltOffset) > 1e-10f
                || MathF.Abs(Quaternion.Dot(rotation, c.BuiltRotation)) < 1f - 1e-6f
                || Vector3.DistanceSquared(scale, c.BuiltScale) > 1e-10f;
            if (changed)
            {
                RemoveShape(c);
                BuildShape(c);
                body.Rigidbody?.ApplyMass();
                body.Jitter.SetActivationState(true);
            }
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        // A ref into Jitter2's own contact data, so the values written here take the place of the
        // body-wide ones from RefreshMaterial. That matters when one body carries colliders of
        // different materials: friction 0.6 against 0.2 gives 0.4.
        ref var data = ref arbiter.Handle.Data;
        if (m_ByShape.TryGetValue(data.Key.Key1, out var a) && m_ByShape.TryGetValue(data.Key.Key2, out var b))
        {
            var ma = a.EffectiveMaterial;
            var mb = b.EffectiveMaterial;
            data.Friction = 0.5f * (ma.Friction + mb.Friction);
            data.Restitution = 0.5f * (ma.Bounciness + mb.Bounciness);
        }
    }

    private void CollectContacts()
    {
        m_Stamp++;
        var contacts = m_World.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // Skips entries with no active contact point and shapes that belong to no registered
            // collider.
            if ((cd.UsageMask & ContactData.MaskContactAll) == 0
                || !m_ByShape.TryGetValue(cd.Key.Key1, out var c1)
                || !m_ByShape.TryGetValue(cd.Key.Key2, out var c2))
            {
                continue;
            }
            if (c1.IsTrigger || c2.IsTrigger || !Layers.ShouldCollide(c1.GameObject.Layer, c2.GameObject.Layer))
            {
                // The filters stop new contact points, but Jitter2 keeps solving the points it already has.
                m_Stale.Add(cd.Key);
                continue;
            }
            // FillContacts needs c1 on Jitter2's first body, since contact positions and the
            // normal follow body order, which the shape key need not share.
            if (!cd.Body1.Equals(c1.Body!.Jitter.Handle))
            {
                (c1, c2) = (c2, c1);
            }
            if (!Touching(c1, c2))
            {
                continue;
            }
            var pair = Touch(c1, c2, isTrigger: false);
            FillContacts(pair, ref cd, c1, c2);
        }
        foreach (var key in m_Stale)
        {
            // Removed after the loop, so the contact data is not altered while it is read. Both
            // bodies are woken so that one resting on the other starts to fall.
            if (m_World.GetArbiter(key.Key1, key.Key2, out var arbiter))
            {
                arbiter.Body1.SetActivationState(true);
                arbiter.Body2.SetActivationState(true);
                m_World.Remove(arbiter);
            }
        }
        m_Stale.Clear();
    }

    private static bool Touching(Collider c1, Collider c2)
    {
        var b1 = c1.Body!.Jitter;
        var b2 = c2.Body!.Jitter;
        var o1 = b1.Orientation;
        var o2 = b2.Orientation;
        var p1 = b1.Position;
        var p2 = b2.Position;
        // Penetration is negative across a gap: a gap of 0.005 gives -0.005 and touches, 0.02 does
        // not. When the test gives no result, the contact Jitter2 holds is taken as touching.
        bool solved = NarrowPhase.Collision(c1.Shape!, c2.Shape!, o1, o2, p1, p2, out _, out _, out _, out float penetration);
        return !solved || penetration >= -TouchTolerance;
    }

    private static void FillContacts(ContactPair pair, ref ContactData cd, Collider c1, Collider c2)
    {
        var b1 = c1.Body!.Jitter;
        var b2 = c2.Body!.Jitter;
        // A static collider counts as standing still. If A falls at (0, -5, 0) onto a static B, A
        // is told (0, 5, 0) and B (0, -5, 0).
        var v1 = c1.AttachedRigidbody?.PreStepVelocity ?? Vector3.Zero;
        var v2 = c2.AttachedRigidbody?.PreStepVelocity ?? Vector3.Zero;
        // A is the collider with the lower Id, c1 the one on Jitter2's first body; they need not
        // be the same.
        bool aIsFirst = pair.A == c1;
        var vA = aIsFirst ? v1 : v2;
        var vB = aIsFirst ? v2 : v1;
        pair.ForA.Begin(pair.A, pair.B, pair.BodyB, vB - vA);
        pair.ForB.Begin(pair.B, pair.A, pair.BodyA, vA - vB);
        var pos1 = b1.Position.ToNumerics();
        var pos2 = b2.Position.ToNumerics();
        for (int k = 0; k < 4; k++)
        {
            if ((cd.UsageMask & (1u << k)) == 0)
            {
                continue;
            }
            ref var ct = ref ContactAt(ref cd, k);
            // Contact positions are stored relative to each body's position, in world axes.
            var p1 = pos1 + ct.RelativePosition1.ToNumerics();
            var p2 = pos2 + ct.RelativePosition2.ToNumerics();
            // Jitter2's normal points from the first body into the second: the first is pushed against it.
            var n = ct.Normal.ToNumerics();
            // With p1 0.02 past p2 along n the surfaces overlap, and this gives -0.02.
            float separation = -Vector3.Dot(p1 - p2, n);
            var point = 0.5f * (p1 + p2);
            // Each side is handed the normal that points towards itself, hence the opposite signs.
            pair.ForA.AddContact(point, aIsFirst ? -n : n, separation);
            pair.ForB.AddContact(point, aIsFirst ? n : -n, separation);
        }
    }

    private static ref ContactData.Contact ContactAt(ref ContactData cd, int index)
    {
        switch (index)
        {
            case 0:
                return ref cd.Contact0;
            case 1:
                return ref cd.Contact1;
            case 2:
                return ref cd.Contact2;
            default:
                return ref cd.Contact3;
        }
    }

    private void CollectTriggers()
    {
        foreach (var t in m_Triggers)
        {
            if (t.Shape is null)
            {
                continue;
            }
            var tb = t.Body!;
            var to = tb.Jitter.Orientation;
            var tp = tb.Jitter.Position;
            t.Shape.CalculateBoundingBox(to, tp, out var tBox);
            foreach (var o in m_Colliders)
            {
                var ob = o.Body!;
                // Two overlapping triggers meet twice in these loops; the pair is handled when t
                // has the lower Id (3 against 7, not 7 against 3). Colliders of one body and two
                // static colliders are skipped too.
                if (o == t || o.Shape is null || ob == tb
                    || (o.IsTrigger && o.Id < t.Id)
                    || (ob.Rigidbody is null && tb.Rigidbody is null)
                    || !Layers.ShouldCollide(t.GameObject.Layer, o.GameObject.Layer))
                {
                    continue;
                }
                var oo = ob.Jitter.Orientation;
                var op = ob.Jitter.Position;
                o.Shape.CalculateBoundingBox(oo, op, out var oBox);
                if (JBoundingBox.Disjoint(tBox, oBox))
                {
                    continue;
                }
                if (NarrowPhase.Overlap(t.Shape, o.Shape, to, oo, tp, op))
                {
                    Touch(t, o, isTrigger: true);
                }
            }
        }
    }

    private ContactPair Touch(Collider a, Collider b, bool isTrigger)
    {
        var key = PairKey.Of(a, b);
        if (!m_Pairs.TryGetValue(key, out var pair))
        {
            pair = m_PairPool.Count > 0 ? m_PairPool.Pop() : new ContactPair();
            // The lower Id becomes A whichever order the caller used, so the two sides do not
            // depend on which collider was found first.
            if (a.Id < b.Id)
            {
                pair.Reset(a, b, isTrigger);
            }
            else
            {
                pair.Reset(b, a, isTrigger);
            }
            m_Pairs.Add(key, pair);
            m_Events.Add(new PhysicsEvent(pair, PhysicsEventKind.Enter));
        }
        else if (pair.Stamp != m_Stamp)
        {
            // One pair can be reported several times in a step; the stamp check keeps it to a
            // single Stay, and none follows the Enter in the same step.
            m_Events.Add(new PhysicsEvent(pair, PhysicsEventKind.Stay));
        }
        pair.Stamp = m_Stamp;
        return pair;
    }

    private void CollectEnded()
    {
        m_Ended.Clear();
        foreach (var entry in m_Pairs)
        {
            if (entry.Value.Stamp != m_Stamp)
            {
                m_Ended.Add(entry.Key);
            }
        }
        EndPairs();
    }

    private void EndPairsOf(Collider c)
    {
        m_Ended.Clear();
        foreach (var entry in m_Pairs)
        {
            if (entry.Value.Involves(c))
            {
                m_Ended.Add(entry.Key);
            }
        }
        EndPairs();
    }

    private void EndPairs()
    {
        foreach (var key in m_Ended)
        {
            // Removed at once, so the next touch of the same two colliders starts a new pair with
            // its own Enter.
            if (m_Pairs.Remove(key, out var pair))
            {
                pair.Ended = true;
                m_Events.Add(new PhysicsEvent(pair, PhysicsEventKind.Exit));
            }
        }
        m_Ended.Clear();
    }

    /// <summary>
    /// Sends the step's callbacks. The list is swapped out first: a callback that disables or destroys
    /// colliders queues their Exits for the next dispatch, and pairs it ended get no further Enter/Stay now.
    /// </summary>
    private void Dispatch()
    {
        if (m_Events.Count == 0)
        {
            return;
        }
        (m_Events, m_Dispatching) = (m_Dispatching, m_Events);
        // One pass per kind gives the Enter, Stay, Exit order, which rests on the order of the
        // enum's values.
        for (var kind = PhysicsEventKind.Enter; kind <= PhysicsEventKind.Exit; kind++)
        {
            for (int i = 0; i < m_Dispatching.Count; i++)
            {
                var e = m_Dispatching[i];
                if (e.Kind == kind && (kind == PhysicsEventKind.Exit || !e.Pair.Ended))
                {
                    Deliver(e.Pair, kind);
                }
            }
        }
        foreach (var e in m_Dispatching)
        {
            if (e.Kind == PhysicsEventKind.Exit)
            {
                m_PairPool.Push(e.Pair);
            }
        }
        m_Dispatching.Clear();
    }

    private void Deliver(ContactPair pair, PhysicsEventKind kind)
    {
        if (pair.IsTrigger)
        {
            SendTrigger(pair.A, pair.BodyA, pair.B, kind);
            SendTrigger(pair.B, pair.BodyB, pair.A, kind);
        }
        else
        {
            SendCollision(pair.A, pair.BodyA, pair.ForA, kind);
            SendCollision(pair.B, pair.BodyB, pair.ForB, kind);
        }
    }

    private void SendTrigger(Collider self, Rigidbody? body, Collider other, PhysicsEventKind kind)
    {
        // The collider's object hears first, then the rigidbody's if that is another object, so a
        // script beside the rigidbody learns of touches on child colliders.
        SendTrigger(self.GameObject, other, kind);
        if (body is not null && body.GameObject != self.GameObject)
        {
            SendTrigger(body.GameObject, other, kind);
        }
    }

    private void SendTrigger(GameObject target, Collider other, PhysicsEventKind kind)
    {
        Snapshot(target);
        foreach (var c in m_Receivers)
        {
            // Checked per call, because an earlier callback may have disabled this component.
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.Enter:
                        c.OnTriggerEnter(other);
                        break;
                    case PhysicsEventKind.Stay:
                        c.OnTriggerStay(other);
                        break;
                    default:
                        c.OnTriggerExit(other);
                        break;
                }
            }
            catch (Exception e)
            {
                // A failing callback is logged, and the remaining components still get theirs.
                Log.Exception(e, "Trigger callback of " + c + " failed");
            }
        }
        m_Receivers.Clear();
    }

    private void SendCollision(Collider self, Rigidbody? body, Collision collision, PhysicsEventKind kind)
    {
        // Both objects receive the same Collision instance. FillContacts refills it while the pair
        // touches, so an Exit carries the data of the last step that saw contact.
        SendCollision(self.GameObject, collision, kind);
        if (body is not null && body.GameObject != self.GameObject)
        {
            SendCollision(body.GameObject, collision, kind);
        }
    }

    private void SendCollision(GameObject target, Collision collision, PhysicsEventKind kind)
    {
        Snapshot(target);
        foreach (var c in m_Receivers)
        {
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                switch (kind)
                {
                    case PhysicsEventKind.Enter:
                        c.OnCollisionEnter(collision);
                        break;
                    case PhysicsEventKind.Stay:
                        c.OnCollisionStay(collision);
                        break;
                    default:
                        c.OnCollisionExit(collision);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "Collision callback of " + c + " failed");
            }
        }
        m_Receivers.Clear();
    }

    /// <summary>The object's components as they are now, so a callback may add, remove or destroy components.</summary>
    private void Snapshot(GameObject target)
    {
        m_Receivers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            m_Receivers.Add(components[i]);
        }
    }

    private bool PrepareRay(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        // An infinite maxDistance is allowed; NaN, zero and negative ones find nothing.
        if (m_Disposed || !JitterMath.IsFinite(origin) || !JitterMath.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance <= 0f)
        {
            return false;
        }
        float length = direction.Length();
        if (length < 1e-12f)
        {
            return false;
        }
        // With a unit direction the ray parameter equals the distance: (0, 0, 5) becomes (0, 0,
        // 1), and a parameter of 3 means 3 units.
        direction /= length;
        // Lets the query see objects moved or resized since the last step.
        SyncFromScene();
        return true;
    }

    private static bool TryRay(Collider c, Vector3 origin, Vector3 direction, int layerMask, bool includeTriggers, out Vector3 normal, out float distance)
    {
        normal = default;
        distance = 0f;
        // Each layer is one bit of the mask: layer 3 is tested with the value 8.
        if (c.Shape is null || (c.IsTrigger && !includeTriggers) || (layerMask & (1 << c.GameObject.Layer)) == 0)
        {
            return false;
        }
        var o = origin.ToJitter();
        var d = direction.ToJitter();
        if (!c.Shape.RayCast(o, d, out var n, out float lambda) || !(lambda > 0f))
        {
            // A ray that starts inside a collider does not hit it.
            return false;
        }
        normal = n.ToNumerics();
        distance = lambda;
        return true;
    }

    /// <summary>
    /// The direction must be unit length, as PrepareRay leaves it, for Point to match the distance.
    /// A zero normal from the shape test is replaced by one facing back along the ray.
    /// </summary>
    private static RaycastHit MakeHit(Collider c, Vector3 origin, Vector3 direction, Vector3 normal, float distance) => new()
    {
        Point = origin + direction * distance,
        Normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : -direction,
        Distance = distance,
        Collider = c,
    };

    private sealed class RaycastHitComparer : IComparer<RaycastHit>
    {
        public static readonly RaycastHitComparer Instance = new();

        public int Compare(RaycastHit x, RaycastHit y) => x.Distance.CompareTo(y.Distance);
    }
}
