using System.Formats.Nrbf;

namespace Kivwork.SaveData;

/// <summary>
/// A string-keyed serialisable dictionary in the standard serialisable dictionary form, under its own class
/// name: version, comparer, hash-table size and, only for a dictionary that has a hash table, its pairs.
/// </summary>
internal sealed class NrbfDictionaryForm<TDictionary, TValue> : NrbfClassForm<TDictionary>
    where TDictionary : cSerializableDictionary<string, TValue>
{
    private static readonly object s_Comparer = new();

    private readonly string m_ClassName;
    private readonly NrbfKind<TValue> m_ValueKind;
    private readonly Func<List<KeyValuePair<string, TValue>>, TDictionary> m_Create;
    private readonly NrbfPairForm<TValue> m_PairForm;
    private readonly NrbfClassLayout m_EmptyLayout;
    private readonly NrbfClassLayout m_Layout;

    /// <param name="className">The dictionary's class name in the stream.</param>
    /// <param name="pairClassName">The class name of its key-value pairs.</param>
    /// <param name="valueKind">How a pair's value is written and read.</param>
    /// <param name="create">The dictionary's deserialisation constructor, given the pairs read.</param>
    public NrbfDictionaryForm(string className, string pairClassName, NrbfKind<TValue> valueKind, Func<List<KeyValuePair<string, TValue>>, TDictionary> create)
    {
        m_ClassName = className;
        m_ValueKind = valueKind;
        m_Create = create;
        m_PairForm = new NrbfPairForm<TValue>(pairClassName, valueKind);
        NrbfMember[] always = [NrbfMember.Int32("Version"), NrbfMember.SystemClass("Comparer", NrbfSystemTypes.c_StringComparer), NrbfMember.Int32("HashSize")];
        m_EmptyLayout = new NrbfClassLayout(className, false, always);
        m_Layout = new NrbfClassLayout(className, false, [.. always, NrbfMember.SystemClass("KeyValuePairs", pairClassName + "[]")]);
    }

    public override string ClassName => m_ClassName;

    public override bool IsSystemClass => false;

    /// <summary>The pairs of a dictionary with a hash table; a pair without a key is left out.</summary>
    public override TDictionary Read(ClassRecord record)
    {
        NrbfRead.OfClass(record, m_ClassName);
        var pairs = new List<KeyValuePair<string, TValue>>();
        if (NrbfRead.Int32(record, "HashSize", 0) != 0 && NrbfRead.ArrayMember(record, "KeyValuePairs") is { } array)
        {
            foreach (var pair in NrbfRead.ClassArray(array, "KeyValuePairs") ?? [])
            {
                if (pair?.GetString("key") is { } key)
                {
                    pairs.Add(new(key, m_ValueKind.Read(pair, "value")));
                }
            }
        }
        return m_Create(pairs);
    }

    protected override NrbfClassLayout LayoutOf(TDictionary value) => value.HashSize == 0 ? m_EmptyLayout : m_Layout;

    protected override void WriteMembers(NrbfGraphWriter writer, TDictionary value)
    {
        int hashSize = value.HashSize;
        // The dictionary's private modification count is not reachable; readers ignore it.
        writer.Int32(value.Count);
        writer.Object(s_Comparer, NrbfSystemTypes.StringComparerForm);
        writer.Int32(hashSize);
        if (hashSize == 0)
        {
            return;
        }
        var pairs = new object?[value.Count];
        int i = 0;
        foreach (var pair in value)
        {
            pairs[i++] = pair;
        }
        writer.ClassArray(pairs, m_PairForm);
    }
}
