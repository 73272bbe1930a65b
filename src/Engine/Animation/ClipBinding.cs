/*
 * Poses an object tree from an animation clip in two phases. Bind looks up the object for each
 * track and sorts the tracks: those with a setter go to a custom list, the rest are grouped into
 * one Target per transform. Sample then only evaluates curves and writes values, with no path
 * lookups. The constructor binds at once, so Sample works straight away, but objects added or
 * renamed later are picked up only by another Bind.
 */
namespace PanHop.Engine;

/// <summary>
/// A clip's tracks resolved against one object tree. Rotation channels a clip does not animate keep the
/// Euler angles the target had when bound, so reading angles back from quaternions never flips them.
/// </summary>
internal sealed class ClipBinding
{
    private readonly AnimationClip m_Clip;
    private readonly GameObject m_Root;
    private Target[] m_Targets = [];
    private (GameObject Target, ClipTrack Track)[] m_Custom = [];

    public ClipBinding(GameObject root, AnimationClip clip)
    {
        m_Root = root;
        m_Clip = clip;
        Bind();
    }

    public AnimationClip Clip => m_Clip;

    /// <summary>Resolves paths again and takes the current pose as the base of unanimated rotation channels.</summary>
    public void Bind()
    {
        var targets = new List<Target>();
        var custom = new List<(GameObject, ClipTrack)>();
        foreach (var track in m_Clip.Tracks)
        {
            // An empty path means the root itself.
            var t = track.Path.Length == 0 ? m_Root.Transform : m_Root.Transform.Find(track.Path);
            if (t is null)
            {
                Log.Warning("Animation clip " + m_Clip.Name + ": no object \"" + track.Path + "\" under " + m_Root.Name + "; track skipped.");
                continue;
            }
            if (track.Setter is not null)
            {
                custom.Add((t.GameObject, track));
                continue;
            }
            // Tracks for one transform share a Target, so its X, Y and Z curves end in a single
            // vector write.
            var target = targets.Find(x => x.Transform == t);
            if (target is null)
            {
                target = new Target(t);
                targets.Add(target);
            }
            target.Add(track);
        }
        // Freezing waits until every track is grouped, because the flags and base angles are
        // worked out once per target.
        foreach (var t in targets)
        {
            t.Freeze();
        }
        m_Targets = [.. targets];
        m_Custom = [.. custom];
    }

    /// <summary>Applies every track at the clip time (already wrapped by the caller).</summary>
    public void Sample(float time)
    {
        foreach (var target in m_Targets)
        {
            target.Apply(time);
        }
        foreach (var (go, track) in m_Custom)
        {
            // The object may have been destroyed since binding; its tracks are then skipped.
            if (go.IsAlive)
            {
                track.Setter!(go, track.Curve.Evaluate(time));
            }
        }
    }

    private sealed class Target(Transform transform)
    {
        private readonly List<ClipTrack> m_Building = [];
        private ClipTrack[] m_Tracks = [];
        /// <summary>
        /// Set when at least one axis of that group is animated; Apply leaves the other groups
        /// unwritten, free for other code to move.
        /// </summary>
        private bool m_Position, m_Rotation, m_Scale;
        private Vector3 m_BaseEuler;

        public Transform Transform { get; } = transform;

        public void Add(ClipTrack track) => m_Building.Add(track);

        public void Freeze()
        {
            m_Tracks = [.. m_Building];
            m_Building.Clear();
            foreach (var t in m_Tracks)
            {
                m_Position |= t.Property is ClipProperty.PositionX or ClipProperty.PositionY or ClipProperty.PositionZ;
                m_Rotation |= t.Property is ClipProperty.RotationX or ClipProperty.RotationY or ClipProperty.RotationZ;
                m_Scale |= t.Property is ClipProperty.ScaleX or ClipProperty.ScaleY or ClipProperty.ScaleZ;
            }
            // On a rebind this takes in whatever angles the last sample left.
            m_BaseEuler = Transform.LocalEulerAngles;
        }

        public void Apply(float time)
        {
            if (!Transform.GameObject.IsAlive)
            {
                return;
            }
            // Position and scale start from live values, so axes without a track keep changes made
            // by other code.
            var position = Transform.LocalPosition;
            // Rotation starts from the bound angles instead: with a base of (0, 90, 0) and only a
            // RotationX curve giving 30, the result is (30, 90, 0), even if Y was turned since.
            var euler = m_BaseEuler;
            var scale = Transform.LocalScale;
            foreach (var track in m_Tracks)
            {
                float v = track.Curve.Evaluate(time);
                // If two tracks animate the same property, the later one wins.
                switch (track.Property)
                {
                    case ClipProperty.PositionX: position.X = v; break;
                    case ClipProperty.PositionY: position.Y = v; break;
                    case ClipProperty.PositionZ: position.Z = v; break;
                    case ClipProperty.RotationX: euler.X = v; break;
                    case ClipProperty.RotationY: euler.Y = v; break;
                    case ClipProperty.RotationZ: euler.Z = v; break;
                    case ClipProperty.ScaleX: scale.X = v; break;
                    case ClipProperty.ScaleY: scale.Y = v; break;
                    case ClipProperty.ScaleZ: scale.Z = v; break;
                }
            }
            if (m_Position)
            {
                Transform.LocalPosition = position;
            }
            if (m_Rotation)
            {
                Transform.LocalEulerAngles = euler;
            }
            if (m_Scale)
            {
                Transform.LocalScale = scale;
            }
        }
    }
}
