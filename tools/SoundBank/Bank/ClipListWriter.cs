/*
 * Turns clip definitions into the UTF-8 JSON bytes of the clip list. Encode filters the same input
 * once per kind for the sounds, music and ambient arrays, then goes over the sounds again to
 * gather group variants, and PathOf gives each row its file path. Rows keep the order of the
 * input, and nothing is rendered or written to disk here.
 */
using System.Text.Json;

namespace PanHop.Tools.SoundBank.Bank;

/// <summary>Writes the clip list in the shape the audio manager reads (see the notes at the top of Program.cs).</summary>
public static class ClipListWriter
{
    public const string FolderInData = "Audio";

    public static byte[] Encode(IReadOnlyList<ClipDefinition> clips)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer before the newline is added, which flushes its
        // buffered JSON into the stream; without that the newline could land ahead of the text.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteStartArray("sounds");
            foreach (var clip in clips.Where(c => c.Kind == ClipKind.Sound))
            {
                json.WriteStartObject();
                json.WriteString("name", clip.Name);
                json.WriteString("sound", clip.SoundField);
                json.WriteString("group", clip.Group);
                json.WriteString("filePath", PathOf(clip));
                json.WriteBoolean("looped", clip.Looped);
                json.WriteNumber("delay", clip.Delay);
                json.WriteBoolean("UISound", clip.UISound);
                json.WriteNumber("volume", clip.Volume);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("music");
            foreach (var clip in clips.Where(c => c.Kind == ClipKind.Music))
            {
                json.WriteStartObject();
                json.WriteString("name", clip.Name);
                json.WriteString("music", clip.Id);
                json.WriteString("filePath", PathOf(clip));
                json.WriteBoolean("looped", clip.Looped);
                json.WriteNumber("volume", clip.Volume);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("ambient");
            // Looped has no field in these rows, so setting it on an ambient clip changes nothing
            // in the list.
            foreach (var clip in clips.Where(c => c.Kind == ClipKind.Ambient))
            {
                json.WriteStartObject();
                json.WriteString("name", clip.Name);
                json.WriteString("ambient", clip.Id);
                json.WriteString("filePath", PathOf(clip));
                json.WriteNumber("volume", clip.Volume);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("groups");
            // Variants are listed by Id, even where the sounds row says NOT_SET, so a group-only
            // clip stays identifiable. Groups come in order of first appearance, and sounds left
            // at NONE form no group.
            foreach (var group in clips.Where(c => c.Kind == ClipKind.Sound && c.Group != "NONE").GroupBy(c => c.Group))
            {
                json.WriteStartObject();
                json.WriteString("group", group.Key);
                json.WriteStartArray("variants");
                foreach (var clip in group)
                    json.WriteStringValue(clip.Id);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    public static string PathOf(ClipDefinition clip) => FolderInData + "/" + clip.FileName;
}
