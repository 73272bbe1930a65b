namespace PanHop.Engine;

/// <summary>
/// The system clipboard of the running world: the window host gives it the window's clipboard; headless, the
/// text is only kept, for tests to read.
/// </summary>
public static class Clipboard
{
    private static readonly WorldLocal<Holder> s_Holder = new(static () => new Holder());

    /// <summary>The last text put on the clipboard in this world.</summary>
    public static string Text => s_Holder.ValueOrNull?.Text ?? "";

    /// <summary>Sets the backend that reaches the system clipboard (the window host's).</summary>
    public static void UseBackend(Action<string> backend) => s_Holder.Value.Backend = backend;

    public static void SetText(string text)
    {
        var holder = s_Holder.Value;
        holder.Text = text;
        holder.Backend?.Invoke(text);
    }

    private sealed class Holder
    {
        public string Text = "";
        public Action<string>? Backend;
    }
}
