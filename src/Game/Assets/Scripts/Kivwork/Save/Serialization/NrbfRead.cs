using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Kivwork.SaveData;

/// <summary>
/// Reads members of decoded class records defensively: a missing member gives the caller's fallback, a
/// member of the wrong kind or an array beyond <see cref="c_MaxArrayLength"/> is a damaged stream.
/// </summary>
internal static class NrbfRead
{
    /// <summary>Far above any record's array; a longer array is foreign content, not a save.</summary>
    public const int c_MaxArrayLength = 4096;

    /// <summary>A nested object of another class than its member declares is a damaged stream.</summary>
    public static ClassRecord OfClass(ClassRecord record, string className) =>
        record.TypeName.FullName == className ? record : throw new SerializationException("An object of " + className + " is a " + record.TypeName.FullName + ".");

    public static int Int32(ClassRecord record, string member, int fallback) =>
        record.HasMember(member) ? record.GetInt32(member) : fallback;

    public static bool Bool(ClassRecord record, string member, bool fallback) =>
        record.HasMember(member) ? record.GetBoolean(member) : fallback;

    public static string? String(ClassRecord record, string member, string? fallback) =>
        record.HasMember(member) ? record.GetString(member) : fallback;

    public static ClassRecord? Class(ClassRecord record, string member) =>
        record.HasMember(member) ? record.GetClassRecord(member) : null;

    public static bool[]? BoolArray(ClassRecord record, string member) => Primitive<bool>(record, member);

    public static int[]? Int32Array(ClassRecord record, string member) => Primitive<int>(record, member);

    public static float[]? SingleArray(ClassRecord record, string member) => Primitive<float>(record, member);

    public static string?[]? StringArray(ClassRecord record, string member) =>
        ArrayOf<SZArrayRecord<string?>>(record.HasMember(member) ? record.GetArrayRecord(member) : null, member)?.GetArray();

    /// <summary>The elements of a single-dimension array of class instances (null elements stay null).</summary>
    public static ClassRecord?[]? ClassArray(ArrayRecord? array, string member)
    {
        var records = ArrayOf<SZArrayRecord<SerializationRecord>>(array, member)?.GetArray();
        if (records is null)
        {
            return null;
        }
        var result = new ClassRecord?[records.Length];
        for (int i = 0; i < records.Length; i++)
        {
            result[i] = records[i] switch
            {
                null => null,
                ClassRecord c => c,
                _ => throw new SerializationException("Member " + member + " holds an element that is not an object."),
            };
        }
        return result;
    }

    /// <summary>The rows of a jagged array; the expected type only names the element class for the decoder's check.</summary>
    public static ArrayRecord?[]? JaggedRows(ClassRecord record, string member, Type expectedArrayType)
    {
        var array = record.HasMember(member) ? record.GetArrayRecord(member) : null;
        if (array is null)
        {
            return null;
        }
        if (array.Rank != 1 || array.Lengths[0] > c_MaxArrayLength)
        {
            throw new SerializationException("Member " + member + " is not a short single-dimension array.");
        }
        return (ArrayRecord?[])array.GetArray(expectedArrayType, allowNulls: true);
    }

    public static ArrayRecord? ArrayMember(ClassRecord record, string member) =>
        record.HasMember(member) ? record.GetArrayRecord(member) : null;

    private static T[]? Primitive<T>(ClassRecord record, string member)
        where T : unmanaged =>
        ArrayOf<SZArrayRecord<T>>(record.HasMember(member) ? record.GetArrayRecord(member) : null, member)?.GetArray();

    private static TArray? ArrayOf<TArray>(ArrayRecord? array, string member)
        where TArray : ArrayRecord
    {
        if (array is null)
        {
            return null;
        }
        if (array is not TArray typed)
        {
            throw new SerializationException("Member " + member + " is an array of another kind.");
        }
        if (array.Rank != 1 || array.Lengths[0] > c_MaxArrayLength)
        {
            throw new SerializationException("Member " + member + " is longer than any save record holds.");
        }
        return typed;
    }
}
