namespace Kivwork.SaveData;

/// <summary>Classes of the standard library that the save records contain, under their serialised names.</summary>
internal static class NrbfSystemTypes
{
    private const string c_Mscorlib = ", mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    private const string c_String = "[System.String" + c_Mscorlib + "]";
    private const string c_Int32 = "[System.Int32" + c_Mscorlib + "]";

    public const string ListOfString = "System.Collections.Generic.List`1[" + c_String + "]";
    public const string StringComparer = "System.Collections.Generic.GenericEqualityComparer`1[" + c_String + "]";
    public const string PairStringInt = "System.Collections.Generic.KeyValuePair`2[" + c_String + "," + c_Int32 + "]";
    public const string PairStringString = "System.Collections.Generic.KeyValuePair`2[" + c_String + "," + c_String + "]";

    /// <summary>The default string equality comparer: a class record without members.</summary>
    public static readonly NrbfRecordTable<object> StringComparerForm = new(StringComparer, isSystemClass: true);

    public static readonly NrbfKind<List<string>> StringList = NrbfKinds.Object(new NrbfStringListForm());
}
