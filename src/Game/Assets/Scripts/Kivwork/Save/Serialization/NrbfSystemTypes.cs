namespace Kivwork.SaveData;

/// <summary>Class records of the standard library that the save records contain, under their serialised names.</summary>
internal static class NrbfSystemTypes
{
    private const string c_Mscorlib = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string c_String = "[System.String" + c_Mscorlib + "]";
    private const string c_Int32 = "[System.Int32" + c_Mscorlib + "]";

    public const string ListOfString = "System.Collections.Generic.List`1[" + c_String + "]";
    public const string StringComparer = "System.Collections.Generic.GenericEqualityComparer`1[" + c_String + "]";
    public const string PairStringInt = "System.Collections.Generic.KeyValuePair`2[" + c_String + "," + c_Int32 + "]";
    public const string PairStringString = "System.Collections.Generic.KeyValuePair`2[" + c_String + "," + c_String + "]";

    public static readonly NrbfClassLayout ListOfStringLayout = new(
        ListOfString,
        true,
        NrbfMember.StringArray("_items"),
        NrbfMember.Int32("_size"),
        NrbfMember.Int32("_version"));

    public static readonly NrbfClassLayout StringComparerLayout = new(StringComparer, true);

    public static readonly NrbfClassLayout PairStringIntLayout = new(PairStringInt, true, NrbfMember.String("key"), NrbfMember.Int32("value"));

    public static readonly NrbfClassLayout PairStringStringLayout = new(PairStringString, true, NrbfMember.String("key"), NrbfMember.String("value"));

    /// <summary>A list of strings in the standard list form: the backing array at the list's capacity, size and version.</summary>
    public static void WriteList(NrbfGraphWriter writer, List<string>? list) => writer.Object(list, ListOfStringLayout, static (w, l) =>
    {
        var items = new string?[l.Capacity];
        l.CopyTo(items!);
        w.StringArray(items);
        w.Int32(l.Count);
        // The list's private modification count is not reachable; readers ignore it.
        w.Int32(0);
    });
}
