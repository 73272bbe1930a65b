namespace PanHop.Engine;

/// <summary>A snapshot of an animator's current state.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, float NormalizedTime, float Length, bool Loop, float Speed)
{
    public bool IsName(string name) => Animator.StringToHash(name) == ShortNameHash;
}
