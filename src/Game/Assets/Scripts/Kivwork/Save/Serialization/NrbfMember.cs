using static Kivwork.SaveData.NrbfCodes;

namespace Kivwork.SaveData;

/// <summary>One member of a class record: its name and how its value is typed in the record's type list.</summary>
internal readonly record struct NrbfMember(string Name, BinaryType Type, PrimitiveType Primitive = default, string? ClassName = null)
{
    public static NrbfMember Bool(string name) => new(name, BinaryType.Primitive, PrimitiveType.Boolean);

    public static NrbfMember Int32(string name) => new(name, BinaryType.Primitive, PrimitiveType.Int32);

    public static NrbfMember String(string name) => new(name, BinaryType.String);

    public static NrbfMember BoolArray(string name) => new(name, BinaryType.PrimitiveArray, PrimitiveType.Boolean);

    public static NrbfMember Int32Array(string name) => new(name, BinaryType.PrimitiveArray, PrimitiveType.Int32);

    public static NrbfMember SingleArray(string name) => new(name, BinaryType.PrimitiveArray, PrimitiveType.Single);

    public static NrbfMember StringArray(string name) => new(name, BinaryType.StringArray);

    /// <summary>A member typed by a class of the game library (arrays of classes are named with "[]").</summary>
    public static NrbfMember Class(string name, string className) => new(name, BinaryType.Class, default, className);

    public static NrbfMember SystemClass(string name, string className) => new(name, BinaryType.SystemClass, default, className);
}
