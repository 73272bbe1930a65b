namespace Kivwork.SaveData;

/// <summary>Classes of the standard library that the save records contain, under their serialised names.</summary>
internal static class NrbfSystemTypes
{
    private const string c_Mscorlib = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string c_String = "[System.String" + c_Mscorlib + "]";
    private const string c_Int32 = "[System.Int32" + c_Mscorlib + "]";

    public const string c_ListOfString = "System.Collections.Generic.List`1[" + c_String + "]";
    public const string c_StringComparer = "System.Collections.Generic.GenericEqualityComparer`1[" + c_String + "]";
    public const string c_PairStringInt = "System.Collections.Generic.KeyValuePair`2[" + c_String + "," + c_Int32 + "]";
    public const string c_PairStringString = "System.Collections.Generic.KeyValuePair`2[" + c_String + "," + c_String + "]";

    /// <summary>The default string equality comparer: a class record without members.</summary>
    public static readonly NrbfRecordTable<object> StringComparerForm = new(c_StringComparer, isSystemClass: true);

    public static readonly NrbfKind<List<string>> StringList = NrbfKinds.Object(new NrbfStringListForm());
}
