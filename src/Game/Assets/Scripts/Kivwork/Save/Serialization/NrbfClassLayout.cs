namespace Kivwork.SaveData;

/// <summary>The class name and typed member list of a class record; one instance per shape, compared by reference.</summary>
internal sealed class NrbfClassLayout(string name, bool isSystemClass, params NrbfMember[] members)
{
    public string Name { get; } = name;

    public bool IsSystemClass { get; } = isSystemClass;

    public IReadOnlyList<NrbfMember> Members { get; } = members;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
