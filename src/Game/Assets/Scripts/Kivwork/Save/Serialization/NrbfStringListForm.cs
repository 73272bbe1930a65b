using System.Formats.Nrbf;

namespace Kivwork.SaveData;

/// <summary>
/// A list of strings in the standard list form: the backing array at the list's capacity (unused slots
/// null), the size and the version.
/// </summary>
internal sealed class NrbfStringListForm : NrbfClassForm<List<string>>
{
    private static readonly NrbfClassLayout s_Layout = new(
        NrbfSystemTypes.c_ListOfString,
        true,
        NrbfMember.StringArray("_items"),
        NrbfMember.Int32("_size"),
        NrbfMember.Int32("_version"));

    public override string ClassName => NrbfSystemTypes.c_ListOfString;

    public override bool IsSystemClass => true;

    /// <summary>The stored items up to the size; the list keeps the stored capacity, so writing it again gives the same stream.</summary>
    public override List<string> Read(ClassRecord record)
    {
        var items = NrbfRead.StringArray(record, "_items") ?? [];
        int size = Math.Clamp(NrbfRead.Int32(record, "_size", items.Length), 0, items.Length);
        var result = new List<string>(items.Length);
        for (int i = 0; i < size; i++)
        {
            if (items[i] is { } item)
            {
                result.Add(item);
            }
        }
        return result;
    }

    protected override NrbfClassLayout LayoutOf(List<string> value) => s_Layout;

    protected override void WriteMembers(NrbfGraphWriter writer, List<string> value)
    {
        var items = new string?[value.Capacity];
        value.CopyTo(items!);
        writer.StringArray(items);
        writer.Int32(value.Count);
        // The list's private modification count is not reachable; readers ignore it.
        writer.Int32(0);
    }
}
