/*
 * Loads a vertex and fragment shader pair and sets its uniforms by name or location. Names go
 * through Location, which asks raylib once and remembers the answer, misses included. The setters
 * skip a negative location, so a caller may set values that the compiled program does not use.
 * They do not enable the program themselves: OpenGL writes uniforms to the program in use, so it
 * must be enabled first.
 */
using System.Numerics;
using System.Reflection;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>A compiled GLSL program with its uniform locations looked up once by name.</summary>
internal sealed unsafe class GlProgram
{
    private readonly Dictionary<string, int> m_locations = new(StringComparer.Ordinal);

    public GlProgram(string vertexFile, string fragmentFile, string defines = "")
    {
        Shader = RL.LoadShaderFromMemory(ShaderSources.Load(vertexFile, defines), ShaderSources.Load(fragmentFile, defines));
        // raylib falls back to its default shader when compiling fails, so that id counts as
        // failure too; otherwise meshes would silently be drawn with the wrong program.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the shader program {vertexFile} + {fragmentFile} did not compile{(defines.Length > 0 ? " with " + defines.Replace('\n', ' ').Trim() : "")}");
        // Looked up after Shader is set, since Location reads it. Keeping these as fields spares a
        // dictionary lookup for each matrix sent.
        ViewProj = Location("matViewProj");
        Model = Location("matModel");
        Normal = Location("matNormal");
    }

    public Raylib_cs.Shader Shader { get; }

    public uint Id => Shader.Id;

    public readonly int ViewProj;
    public readonly int Model;
    public readonly int Normal;

    /// <summary>The material that was last sent, and its version, so unchanged values are not sent again.</summary>
    public Rendering.Material? LastMaterial;
    public int LastMaterialVersion;

    /// <summary>Which view's lights and matrices this program last got.</summary>
    public int ViewSerial = -1;

    public Rendering.LightIndices LastLights;

    public int Location(string name)
    {
        if (!m_locations.TryGetValue(name, out var loc))
        {
            loc = RL.GetShaderLocation(Shader, name);
            m_locations[name] = loc;
        }
        return loc;
    }

    public void SetMatrix(int loc, in Matrix4x4 m)
    {
        // Pass engine matrices as they are; ToGl transposes here, and one transposed beforehand
        // would be turned back.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Convert.ToGl(m));
    }

    public void SetFloat(string name, float v)
    {
        var loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public void SetInt(string name, int v)
    {
        var loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public void SetVector(string name, Vector4 v)
    {
        var loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void SetVector3(string name, Vector3 v)
    {
        var loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public void SetVectors(string name, ReadOnlySpan<Vector4> v)
    {
        var loc = Location(name);
        if (loc < 0 || v.Length == 0) return;
        fixed (Vector4* p = v) Rlgl.SetUniform(loc, p, (int)ShaderUniformDataType.Vec4, v.Length);
    }

    public void SetMatrix(string name, in Matrix4x4 m) => SetMatrix(Location(name), m);

    /// <summary>Binds a texture to a unit and points the sampler of this name at it.</summary>
    public void SetTexture(string name, int unit, uint textureId)
    {
        var loc = Location(name);
        if (loc < 0) return;
        // The slot is chosen before binding because the binding goes to the active slot. The
        // sampler then receives the unit number, not the texture's name.
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(textureId);
        Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
    }

    public void Unload() => RL.UnloadShader(Shader);
}
