using System.Formats.Nrbf;

namespace Kivwork.SaveData;

/// <summary>One kind of member value: how it is typed in a class record's layout, written and read back.</summary>
internal sealed class NrbfKind<TValue>(Func<string, NrbfMember> member, Action<NrbfGraphWriter, TValue> write, Func<ClassRecord, string, TValue> read)
{
    public NrbfMember Member(string name) => member(name);

    public void Write(NrbfGraphWriter writer, TValue value) => write(writer, value);

    /// <summary>Reads the member from a record that holds it.</summary>
    public TValue Read(ClassRecord record, string name) => read(record, name);
}
