using System.Formats.Nrbf;
using static Kivwork.SaveData.NrbfCodes;
using System.Text;

namespace Kivwork.SaveData;

/// <summary>
/// Writes an object graph in MS-NRBF, the published binary format for serialised object graphs, for the
/// handful of record forms the save records use. Strings are written inline where they are referenced;
/// arrays and nested objects are written as member references and their records follow in the order the
/// references were made, as the standard serialiser lays them out. A class whose layout was written once
/// is written again as a class-with-id record that points at the first one.
/// </summary>
internal sealed class NrbfGraphWriter : IDisposable
{
    /// <summary>The library record of the game's record classes; its id shares the object id space.</summary>
    public const string LibraryName = "PanHop.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const int RootId = 1;
    private const int LibraryId = 2;

    private readonly BinaryWriter m_Out;
    private readonly Queue<(int Id, Action<NrbfGraphWriter, int> Write)> m_Pending = new();
    private readonly Dictionary<NrbfClassLayout, int> m_WrittenLayouts = [];
    private int m_NextId = LibraryId + 1;

    private NrbfGraphWriter(Stream output) => m_Out = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);

    /// <summary>Writes the whole stream: header, the root class record, everything it references, message end.</summary>
    public static void WriteGraph(Stream output, NrbfClassLayout rootLayout, Action<NrbfGraphWriter> writeRootValues)
    {
        using var writer = new NrbfGraphWriter(output);
        writer.WriteHeader();
        writer.WriteLibrary();
        writer.WriteClassRecord(RootId, rootLayout, writeRootValues);
        while (writer.m_Pending.Count > 0)
        {
            var (id, write) = writer.m_Pending.Dequeue();
            write(writer, id);
        }
        writer.m_Out.Write((byte)SerializationRecordType.MessageEnd);
        writer.m_Out.Flush();
    }

    public void Dispose() => m_Out.Dispose();

    // ---- member values (inside a class record's value list) ----

    public void Bool(bool value) => m_Out.Write(value);

    public void Int32(int value) => m_Out.Write(value);

    public void Single(float value) => m_Out.Write(value);

    public void String(string? value)
    {
        if (value is null)
        {
            m_Out.Write((byte)SerializationRecordType.ObjectNull);
            return;
        }
        WriteObjectString(m_NextId++, value);
    }

    public void BoolArray(bool[]? values) => Reference(values, static (w, id, a) =>
    {
        w.WritePrimitiveArrayHeader(id, a.Length, PrimitiveType.Boolean);
        foreach (var v in a)
        {
            w.m_Out.Write(v);
        }
    });

    public void Int32Array(int[]? values) => Reference(values, static (w, id, a) =>
    {
        w.WritePrimitiveArrayHeader(id, a.Length, PrimitiveType.Int32);
        foreach (var v in a)
        {
            w.m_Out.Write(v);
        }
    });

    public void SingleArray(float[]? values) => Reference(values, static (w, id, a) =>
    {
        w.WritePrimitiveArrayHeader(id, a.Length, PrimitiveType.Single);
        foreach (var v in a)
        {
            w.m_Out.Write(v);
        }
    });

    public void StringArray(string?[]? values) => Reference(values, static (w, id, a) =>
    {
        w.m_Out.Write((byte)SerializationRecordType.ArraySingleString);
        w.m_Out.Write(id);
        w.m_Out.Write(a.Length);
        w.WriteElements(a, static (ww, s) => ww.String(s));
    });

    /// <summary>A nested object of a class of the game library or the standard library.</summary>
    public void Object<T>(T? value, NrbfClassLayout layout, Action<NrbfGraphWriter, T> writeValues)
        where T : class => Reference(value, (w, id, v) => w.WriteClassRecord(id, layout, ww => writeValues(ww, v)));

    /// <summary>A single-dimension general array record whose elements are objects of one class.</summary>
    public void ClassArray<T>(T?[]? values, NrbfClassLayout elementLayout, Action<NrbfGraphWriter, T> writeElement)
        where T : class => Reference(values, (w, id, a) =>
        {
            w.WriteBinaryArrayHeader(id, BinaryArrayType.Single, a.Length, elementLayout);
            w.WriteElements(a, (ww, e) => ww.Object(e, elementLayout, writeElement));
        });

    /// <summary>A jagged general array record: its elements are single-dimension arrays of one class.</summary>
    public void JaggedClassArray<T>(T?[]?[]? values, NrbfClassLayout elementLayout, Action<NrbfGraphWriter, T> writeElement)
        where T : class => Reference(values, (w, id, a) =>
        {
            w.WriteBinaryArrayHeader(id, BinaryArrayType.Jagged, a.Length, elementLayout.ArrayOf());
            w.WriteElements(a, (ww, row) => ww.ClassArray(row, elementLayout, writeElement));
        });

    // ---- records ----

    private void Reference<T>(T? value, Action<NrbfGraphWriter, int, T> write)
        where T : class
    {
        if (value is null)
        {
            m_Out.Write((byte)SerializationRecordType.ObjectNull);
            return;
        }
        int id = m_NextId++;
        m_Out.Write((byte)SerializationRecordType.MemberReference);
        m_Out.Write(id);
        m_Pending.Enqueue((id, (w, i) => write(w, i, value)));
    }

    private void WriteElements<T>(T?[] elements, Action<NrbfGraphWriter, T> writeElement)
        where T : class
    {
        int i = 0;
        while (i < elements.Length)
        {
            if (elements[i] is T element)
            {
                writeElement(this, element);
                i++;
                continue;
            }
            int run = 0;
            while (i < elements.Length && elements[i] is null && run < 255)
            {
                run++;
                i++;
            }
            if (run == 1)
            {
                m_Out.Write((byte)SerializationRecordType.ObjectNull);
            }
            else
            {
                m_Out.Write((byte)SerializationRecordType.ObjectNullMultiple256);
                m_Out.Write((byte)run);
            }
        }
    }

    private void WriteHeader()
    {
        m_Out.Write((byte)SerializationRecordType.SerializedStreamHeader);
        m_Out.Write(RootId);
        m_Out.Write(-1);
        m_Out.Write(1);
        m_Out.Write(0);
    }

    private void WriteLibrary()
    {
        m_Out.Write((byte)SerializationRecordType.BinaryLibrary);
        m_Out.Write(LibraryId);
        m_Out.Write(LibraryName);
    }

    private void WriteClassRecord(int id, NrbfClassLayout layout, Action<NrbfGraphWriter> writeValues)
    {
        if (m_WrittenLayouts.TryGetValue(layout, out int metadataId))
        {
            m_Out.Write((byte)SerializationRecordType.ClassWithId);
            m_Out.Write(id);
            m_Out.Write(metadataId);
        }
        else
        {
            m_WrittenLayouts[layout] = id;
            m_Out.Write((byte)(layout.IsSystemClass ? SerializationRecordType.SystemClassWithMembersAndTypes : SerializationRecordType.ClassWithMembersAndTypes));
            m_Out.Write(id);
            m_Out.Write(layout.Name);
            m_Out.Write(layout.Members.Count);
            foreach (var m in layout.Members)
            {
                m_Out.Write(m.Name);
            }
            foreach (var m in layout.Members)
            {
                m_Out.Write((byte)m.Type);
            }
            foreach (var m in layout.Members)
            {
                WriteAdditionalInfo(m.Type, m.Primitive, m.ClassName);
            }
            if (!layout.IsSystemClass)
            {
                m_Out.Write(LibraryId);
            }
        }
        writeValues(this);
    }

    private void WriteAdditionalInfo(BinaryType type, PrimitiveType primitive, string? className)
    {
        switch (type)
        {
            case BinaryType.Primitive:
            case BinaryType.PrimitiveArray:
                m_Out.Write((byte)primitive);
                break;
            case BinaryType.SystemClass:
                m_Out.Write(className!);
                break;
            case BinaryType.Class:
                m_Out.Write(className!);
                m_Out.Write(LibraryId);
                break;
        }
    }

    private void WriteObjectString(int id, string value)
    {
        m_Out.Write((byte)SerializationRecordType.BinaryObjectString);
        m_Out.Write(id);
        m_Out.Write(value);
    }

    private void WritePrimitiveArrayHeader(int id, int length, PrimitiveType type)
    {
        m_Out.Write((byte)SerializationRecordType.ArraySinglePrimitive);
        m_Out.Write(id);
        m_Out.Write(length);
        m_Out.Write((byte)type);
    }

    private void WriteBinaryArrayHeader(int id, BinaryArrayType arrayType, int length, NrbfClassLayout elementLayout)
    {
        m_Out.Write((byte)SerializationRecordType.BinaryArray);
        m_Out.Write(id);
        m_Out.Write((byte)arrayType);
        m_Out.Write(1);
        m_Out.Write(length);
        var elementType = elementLayout.IsSystemClass ? BinaryType.SystemClass : BinaryType.Class;
        m_Out.Write((byte)elementType);
        WriteAdditionalInfo(elementType, default, elementLayout.Name);
    }
}
