namespace Engine.Raylib;

/// <summary>The GLSL sources built into this assembly, as the engine's programs compile them.</summary>
public static class ShaderSources
{
    /// <summary>
    /// The source of a built-in shader file, with its <c>#include "file"</c> lines replaced by that file's
    /// text and the given <c>#define</c> lines put in after its <c>#version</c> line.
    /// </summary>
    public static string Load(string file, string defines = "")
    {
        using var s = typeof(ShaderSources).Assembly.GetManifestResourceStream("Shaders/" + file)
                      ?? throw new InvalidOperationException($"the shader source {file} is not built in");
        using var r = new StreamReader(s);
        var text = new System.Text.StringBuilder();
        for (var line = r.ReadLine(); line is not null; line = r.ReadLine())
        {
            var t = line.Trim();
            if (t.StartsWith("#include \"", StringComparison.Ordinal) && t.EndsWith('"'))
                text.AppendLine(Load(t["#include \"".Length..^1]));
            else
            {
                text.AppendLine(line);
                if (defines.Length > 0 && t.StartsWith("#version", StringComparison.Ordinal)) text.Append(defines);
            }
        }
        return text.ToString();
    }
}
