using System.Formats.Nrbf;

namespace Kivwork.SaveData;

/// <summary>
/// A record class's members in file order, each with its kind and field: the class layout, the writing and
/// the reading all come from this one list. Reading starts from a new record and sets only the members the
/// stream holds, so a member missing from an older file keeps its start value; then the repair step, when
/// given, makes the record whole.
/// </summary>
internal sealed class NrbfRecordTable<T>(string className, bool isSystemClass = false, Action<T>? repair = null) : NrbfClassForm<T>
    where T : class, new()
{
    private readonly record struct Row(NrbfMember Member, Action<NrbfGraphWriter, T> Write, Action<ClassRecord, T> Read);

    private Row[] m_Rows = [];
    private NrbfClassLayout m_Layout = new(className, isSystemClass);

    public override string ClassName => className;

    public override bool IsSystemClass => isSystemClass;

    public NrbfRecordTable<T> Member<TValue>(string name, NrbfKind<TValue> kind, NrbfField<T, TValue> field)
    {
        m_Rows = [.. m_Rows, new Row(kind.Member(name), (w, r) => kind.Write(w, field(r)), (c, r) => field(r) = kind.Read(c, name))];
        m_Layout = new NrbfClassLayout(className, isSystemClass, Array.ConvertAll(m_Rows, static row => row.Member));
        return this;
    }

    /// <summary>Writes the record as the root of a whole stream.</summary>
    public void WriteGraph(Stream output, T record) => NrbfGraphWriter.WriteGraph(output, this, record);

    public override T Read(ClassRecord record)
    {
        NrbfRead.OfClass(record, className);
        var result = new T();
        foreach (var row in m_Rows)
        {
            if (record.HasMember(row.Member.Name))
            {
                row.Read(record, result);
            }
        }
        repair?.Invoke(result);
        return result;
    }

    protected override NrbfClassLayout LayoutOf(T value) => m_Layout;

    protected override void WriteMembers(NrbfGraphWriter writer, T value)
    {
        foreach (var row in m_Rows)
        {
            row.Write(writer, value);
        }
    }
}
