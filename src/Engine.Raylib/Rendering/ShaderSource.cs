/*
 * Looks up a GLSL source by name among the assembly's manifest resources and returns its whole
 * text, throwing FileNotFoundException when there is none.
 */
namespace PanHop.Engine.Raylib;

/// <summary>GLSL sources embedded in this assembly.</summary>
internal static class ShaderSource
{
    public static string Read(string name)
    {
        using var stream = typeof(ShaderSource).Assembly.GetManifestResourceStream("PanHop.Shaders." + name)
            ?? throw new FileNotFoundException("Shader source " + name + " is not embedded.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
