namespace Kivwork.SaveData;

/// <summary>A boxed key/value pair of a string key, in the standard pair form: members "key" and "value".</summary>
internal sealed class NrbfPairForm<TValue>(string className, NrbfKind<TValue> valueKind) : INrbfClassForm
{
    private readonly NrbfClassLayout m_Layout = new(className, true, NrbfMember.String("key"), valueKind.Member("value"));

    public string ClassName => className;

    public bool IsSystemClass => true;

    public NrbfClassLayout LayoutOf(object value) => m_Layout;

    public void WriteMembers(NrbfGraphWriter writer, object value)
    {
        var pair = (KeyValuePair<string, TValue>)value;
        writer.String(pair.Key);
        valueKind.Write(writer, pair.Value);
    }
}
