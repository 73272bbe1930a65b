using System.Formats.Nrbf;

namespace Kivwork.SaveData;

/// <summary>
/// The member kinds the save records are made of. A null array or object in the stream reads as null
/// whatever the field's annotation: each record's repair step replaces it after reading.
/// </summary>
internal static class NrbfKinds
{
    public static readonly NrbfKind<bool> Bool = new(NrbfMember.Bool, static (w, v) => w.Bool(v), static (r, m) => r.GetBoolean(m));

    public static readonly NrbfKind<int> Int32 = new(NrbfMember.Int32, static (w, v) => w.Int32(v), static (r, m) => r.GetInt32(m));

    public static readonly NrbfKind<string?> String = new(NrbfMember.String, static (w, v) => w.String(v), static (r, m) => r.GetString(m));

    /// <summary>A string that reads back as the empty string where the stream holds none.</summary>
    public static readonly NrbfKind<string> StringOrEmpty = new(NrbfMember.String, static (w, v) => w.String(v), static (r, m) => r.GetString(m) ?? "");

    public static readonly NrbfKind<bool[]> BoolArray = new(NrbfMember.BoolArray, static (w, v) => w.BoolArray(v), static (r, m) => NrbfRead.BoolArray(r, m)!);

    public static readonly NrbfKind<int[]> Int32Array = new(NrbfMember.Int32Array, static (w, v) => w.Int32Array(v), static (r, m) => NrbfRead.Int32Array(r, m)!);

    public static readonly NrbfKind<float[]> SingleArray = new(NrbfMember.SingleArray, static (w, v) => w.SingleArray(v), static (r, m) => NrbfRead.SingleArray(r, m)!);

    public static readonly NrbfKind<string?[]> StringArray = new(NrbfMember.StringArray, static (w, v) => w.StringArray(v), static (r, m) => NrbfRead.StringArray(r, m)!);

    /// <summary>A nested object written in the given class form (null stays null).</summary>
    public static NrbfKind<T> Object<T>(NrbfClassForm<T> form)
        where T : class => new(
            name => form.IsSystemClass ? NrbfMember.SystemClass(name, form.ClassName) : NrbfMember.Class(name, form.ClassName),
            (w, v) => w.Object(v, form),
            (r, m) => NrbfRead.Class(r, m) is { } c ? form.Read(c) : null!);

    /// <summary>An array of arrays of objects of one game class; missing rows and entries stay null.</summary>
    public static NrbfKind<T[][]> JaggedArray<T>(NrbfClassForm<T> form)
        where T : class => new(
            name => NrbfMember.Class(name, form.ClassName + "[][]"),
            (w, v) => w.JaggedClassArray(v, form),
            (r, m) => ReadJagged(r, m, form)!);

    private static T[][]? ReadJagged<T>(ClassRecord record, string member, NrbfClassForm<T> form)
        where T : class
    {
        var rows = NrbfRead.JaggedRows(record, member, typeof(T[][]));
        if (rows is null)
        {
            return null;
        }
        var result = new T[rows.Length][];
        for (int i = 0; i < rows.Length; i++)
        {
            if (NrbfRead.ClassArray(rows[i], member) is not { } entries)
            {
                continue;
            }
            var row = new T[entries.Length];
            for (int j = 0; j < entries.Length; j++)
            {
                row[j] = entries[j] is { } entry ? form.Read(entry) : null!;
            }
            result[i] = row;
        }
        return result;
    }
}
