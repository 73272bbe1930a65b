namespace Kivwork.SaveData;

/// <summary>How objects of one class are written as class records: the class, its member layout and its values.</summary>
internal interface INrbfClassForm
{
    string ClassName { get; }

    bool IsSystemClass { get; }

    /// <summary>The layout of this object's record (a class may leave members out for some values); one instance per shape.</summary>
    NrbfClassLayout LayoutOf(object value);

    /// <summary>Writes the member values in layout order.</summary>
    void WriteMembers(NrbfGraphWriter writer, object value);
}
