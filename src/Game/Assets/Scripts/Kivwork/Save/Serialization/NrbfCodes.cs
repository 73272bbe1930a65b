namespace Kivwork.SaveData;

/// <summary>The MS-NRBF enumerations the writer needs (the decoder package keeps its own internal).</summary>
internal static class NrbfCodes
{
    public enum BinaryType : byte
    {
        Primitive = 0,
        String = 1,
        Object = 2,
        SystemClass = 3,
        Class = 4,
        ObjectArray = 5,
        StringArray = 6,
        PrimitiveArray = 7,
    }

    public enum PrimitiveType : byte
    {
        None = 0,
        Boolean = 1,
        Int32 = 8,
        Single = 11,
    }

    public enum BinaryArrayType : byte
    {
        Single = 0,
        Jagged = 1,
    }
}
