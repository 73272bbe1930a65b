using System.Formats.Nrbf;
using static Kivwork.SaveData.NrbfCodes;
using System.Runtime.InteropServices;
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
    public const string c_LibraryName = "PanHop.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const int RootId = 1;
    private const int LibraryId = 2;

    private enum Body : byte
    {
        BoolArray,
        Int32Array,
        SingleArray,
        StringArray,
        Object,
        ClassArray,
        JaggedClassArray,
    }

    /// <summary>A record still to be written; what it holds is said by its body and, for objects, its class form.</summary>
    private readonly record struct Pending(int Id, object Value, Body Body, INrbfClassForm? Form);

    private readonly BinaryWriter m_Out;
    private readonly Queue<Pending> m_Pending = new();
    private readonly Dictionary<NrbfClassLayout, int> m_WrittenLayouts = [];
    private int m_NextId = LibraryId + 1;

    private NrbfGraphWriter(Stream output) => m_Out = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true);

    /// <summary>Writes the whole stream: header, the root class record, everything it references, message end.</summary>
    public static void WriteGraph(Stream output, INrbfClassForm rootForm, object root)
    {
        using var writer = new NrbfGraphWriter(output);
        writer.WriteHeader();
        writer.WriteLibrary();
        writer.WriteClassRecord(RootId, rootForm, root);
        while (writer.m_Pending.TryDequeue(out var pending))
        {
            writer.WriteBody(pending);
        }
        writer.m_Out.Write((byte)SerializationRecordType.MessageEnd);
        writer.m_Out.Flush();
    }

    public void Dispose() => m_Out.Dispose();

    // ---- member values (inside a class record's value list) ----

    public void Bool(bool value) => m_Out.Write(value);

    public void Int32(int value) => m_Out.Write(value);

    public void String(string? value)
    {
        if (value is null)
        {
            m_Out.Write((byte)SerializationRecordType.ObjectNull);
            return;
        }
        WriteObjectString(m_NextId++, value);
    }

    public void BoolArray(bool[]? values) => Reference(values, Body.BoolArray, null);

    public void Int32Array(int[]? values) => Reference(values, Body.Int32Array, null);

    public void SingleArray(float[]? values) => Reference(values, Body.SingleArray, null);

    public void StringArray(string?[]? values) => Reference(values, Body.StringArray, null);

    /// <summary>A nested object of a class of the game library or the standard library.</summary>
    public void Object(object? value, INrbfClassForm form) => Reference(value, Body.Object, form);

    /// <summary>A single-dimension general array record whose elements are objects of one class.</summary>
    public void ClassArray(object?[]? values, INrbfClassForm elementForm) => Reference(values, Body.ClassArray, elementForm);

    /// <summary>A jagged general array record: its elements are single-dimension arrays of one class.</summary>
    public void JaggedClassArray(object?[]?[]? rows, INrbfClassForm elementForm) => Reference(rows, Body.JaggedClassArray, elementForm);

    // ---- records ----

    private void Reference(object? value, Body body, INrbfClassForm? form)
    {
        if (value is null)
        {
            m_Out.Write((byte)SerializationRecordType.ObjectNull);
            return;
        }
        int id = m_NextId++;
        m_Out.Write((byte)SerializationRecordType.MemberReference);
        m_Out.Write(id);
        m_Pending.Enqueue(new Pending(id, value, body, form));
    }

    private void WriteBody(in Pending p)
    {
        switch (p.Body)
        {
            case Body.BoolArray:
                WritePrimitiveArray(p.Id, (bool[])p.Value, PrimitiveType.Boolean);
                break;
            case Body.Int32Array:
                WritePrimitiveArray(p.Id, (int[])p.Value, PrimitiveType.Int32);
                break;
            case Body.SingleArray:
                WritePrimitiveArray(p.Id, (float[])p.Value, PrimitiveType.Single);
                break;
            case Body.StringArray:
                var strings = (string?[])p.Value;
                m_Out.Write((byte)SerializationRecordType.ArraySingleString);
                m_Out.Write(p.Id);
                m_Out.Write(strings.Length);
                WriteElements(strings, null, null);
                break;
            case Body.Object:
                WriteClassRecord(p.Id, p.Form!, p.Value);
                break;
            case Body.ClassArray:
                var objects = (object?[])p.Value;
                WriteBinaryArrayHeader(p.Id, BinaryArrayType.Single, objects.Length, p.Form!.ClassName, p.Form.IsSystemClass);
                WriteElements(objects, Body.Object, p.Form);
                break;
            case Body.JaggedClassArray:
                var rows = (object?[]?[])p.Value;
                WriteBinaryArrayHeader(p.Id, BinaryArrayType.Jagged, rows.Length, p.Form!.ClassName + "[]", p.Form.IsSystemClass);
                WriteElements(rows, Body.ClassArray, p.Form);
                break;
        }
    }

    /// <summary>
    /// Elements in order, each referenced as the given body, or without one written inline as strings; runs
    /// of nulls are written as null-run records.
    /// </summary>
    private void WriteElements(object?[] elements, Body? referencedAs, INrbfClassForm? form)
    {
        int i = 0;
        while (i < elements.Length)
        {
            if (elements[i] is { } element)
            {
                if (referencedAs is { } body)
                {
                    Reference(element, body, form);
                }
                else
                {
                    String((string)element);
                }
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
        m_Out.Write(c_LibraryName);
    }

    private void WriteClassRecord(int id, INrbfClassForm form, object value)
    {
        var layout = form.LayoutOf(value);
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
        form.WriteMembers(this, value);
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

    private void WritePrimitiveArray<T>(int id, T[] values, PrimitiveType type)
        where T : unmanaged
    {
        m_Out.Write((byte)SerializationRecordType.ArraySinglePrimitive);
        m_Out.Write(id);
        m_Out.Write(values.Length);
        m_Out.Write((byte)type);
        // The format's values are little-endian, as in memory on every machine the game runs on (bools as 0 or 1).
        m_Out.Write(MemoryMarshal.AsBytes(values.AsSpan()));
    }

    private void WriteBinaryArrayHeader(int id, BinaryArrayType arrayType, int length, string elementClassName, bool elementIsSystemClass)
    {
        m_Out.Write((byte)SerializationRecordType.BinaryArray);
        m_Out.Write(id);
        m_Out.Write((byte)arrayType);
        m_Out.Write(1);
        m_Out.Write(length);
        var elementType = elementIsSystemClass ? BinaryType.SystemClass : BinaryType.Class;
        m_Out.Write((byte)elementType);
        WriteAdditionalInfo(elementType, default, elementClassName);
    }
}
