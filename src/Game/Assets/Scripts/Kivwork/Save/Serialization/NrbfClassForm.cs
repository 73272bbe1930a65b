using System.Formats.Nrbf;

namespace Kivwork.SaveData;

/// <summary>A class form that also reads its objects back from decoded class records.</summary>
internal abstract class NrbfClassForm<T> : INrbfClassForm
    where T : class
{
    public abstract string ClassName { get; }

    public abstract bool IsSystemClass { get; }

    public abstract T Read(ClassRecord record);

    protected abstract NrbfClassLayout LayoutOf(T value);

    protected abstract void WriteMembers(NrbfGraphWriter writer, T value);

    NrbfClassLayout INrbfClassForm.LayoutOf(object value) => LayoutOf((T)value);

    void INrbfClassForm.WriteMembers(NrbfGraphWriter writer, object value) => WriteMembers(writer, (T)value);
}
