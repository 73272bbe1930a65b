using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Kivwork.SaveData;

/// <summary>
/// Reads a save record from its MS-NRBF bytes with the standard decoder, which is built for untrusted
/// input, and maps the decoded records back by hand. Only the game library's record classes are accepted
/// as the root; anything else is a failure of the whole load.
/// </summary>
internal static class SaveDataFormat
{
    private static readonly string s_LibraryName = new System.Reflection.AssemblyName(NrbfGraphWriter.c_LibraryName).Name!;

    public static cSaveDataComponent.cSaveData Read(byte[] plain)
    {
        using var stream = new MemoryStream(plain, writable: false);
        var root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: false);
        if (root is not ClassRecord record)
        {
            throw new SerializationException("The root object is not an object of a class.");
        }
        var typeName = record.TypeName;
        if (typeName.AssemblyName?.Name != s_LibraryName)
        {
            throw new SerializationException("The root object " + typeName.FullName + " is not from the game library.");
        }
        return typeName.FullName switch
        {
            cSaveDataComponent_Player.cSaveDataPlayer.c_ClassName => cSaveDataComponent_Player.cSaveDataPlayer.s_Table.Read(record),
            cSaveDataComponent_Stats.cSaveDataStats.c_ClassName => cSaveDataComponent_Stats.cSaveDataStats.s_Table.Read(record),
            cSaveDataComponent_KivStore.cSaveDataKivStore.c_ClassName => cSaveDataComponent_KivStore.cSaveDataKivStore.s_Table.Read(record),
            _ => throw new SerializationException("The root object is a " + typeName.FullName + ", which is no save record."),
        };
    }
}
