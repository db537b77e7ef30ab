using Engine.Mathematics;
using Engine.Rendering;
using ContentBuilder.Textures;

namespace ContentBuilder.Materials;

/// <summary>
/// The shared materials of one piece of content, made once by name. Every one uses the shader
/// "Standard" (the world build-up rebinds that name to the engine's own) with a colour and, mostly, a
/// procedural texture; texture coordinates are laid out in metres by the geometry, so no material
/// scales its texture.
/// </summary>
public sealed class MaterialLibrary(TextureLibrary textures)
{
    public const string StandardShader = "Standard";

    private readonly Dictionary<string, Material> m_made = new(StringComparer.Ordinal);

    public TextureLibrary Textures { get; } = textures;

    public Material Get(string name, Color color, Texture2D? texture = null, float glossiness = 0.1f, Color? emission = null)
    {
        if (m_made.TryGetValue(name, out var m)) return m;
        var shader = Shader.Find(StandardShader) ?? throw new InvalidOperationException("the engine has no shader \"Standard\"");
        m = new Material(shader) { Name = name, Color = color * Textures.TintOf(texture), MainTexture = texture };
        m.SetFloat("_Glossiness", glossiness);
        // Pictures with transparent pixels (round signs, dials, foliage) cut them out rather than show
        // whatever colour those pixels hold; their shadows are cut out the same way.
        if (texture is not null && HasTransparentPixels(texture)) m.EnableKeyword(Material.AlphaCutoutKeyword);
        if (emission is { } e)
        {
            m.SetColor("_EmissionColor", e);
            m.EnableKeyword("_EMISSION");
        }
        m_made[name] = m;
        return m;
    }

    public static bool HasTransparentPixels(Texture2D texture) => texture.GetPixels32().Any(c => c.A < 255);

    // ---- the ones most content shares ----

    public Material Asphalt => Get("asphalt", Color.White, Textures.Asphalt, 0.05f);
    public Material AsphaltDark => Get("asphalt_dark", new Color(0.8f, 0.8f, 0.82f), Textures.Asphalt, 0.05f);
    public Material Grass => Get("grass", Color.White, Textures.Grass, 0.02f);
    public Material Concrete => Get("concrete", Color.White, Textures.Concrete, 0.05f);
    public Material Paving => Get("paving", Color.White, Textures.Paving, 0.05f);
    public Material PaintWhite => Get("paint_white", new Color(0.96f, 0.96f, 0.94f), Textures.Paint, 0.2f);
    public Material PaintYellow => Get("paint_yellow", new Color(0.98f, 0.78f, 0.12f), Textures.Paint, 0.2f);
    public Material KerbStone => Get("kerb", new Color(0.86f, 0.86f, 0.84f), Textures.Concrete, 0.05f);
    public Material Metal => Get("metal", Color.White, Textures.Metal, 0.5f);
    public Material DarkMetal => Get("metal_dark", new Color(0.25f, 0.27f, 0.3f), Textures.Metal, 0.4f);
    public Material Bark => Get("bark", Color.White, Textures.Bark, 0.02f);
    public Material Leaves => Get("leaves", Color.White, Textures.Leaves, 0.05f);

    /// <summary>A broad-leaved crown's picture; "Standard" cuts it out until the build-up makes it foliage.</summary>
    public Material Crown
    {
        get
        {
            var m = Get("crown", Color.White, Textures.Crown, 0.05f);
            m.SetFloat("_Cull", 0f);
            m.SetFloat("_Cutoff", 0.5f);
            m.EnableKeyword("_ALPHATEST_ON");
            return m;
        }
    }
    public Material Roof => Get("roof", Color.White, Textures.Roof, 0.05f);
    public Material Brick => Get("brick", Color.White, Textures.Brick, 0.05f);
    public Material LampGlow => Get("lamp_glow", new Color(1f, 0.97f, 0.85f), null, 0.6f, new Color(0.5f, 0.48f, 0.4f));

    /// <summary>Invisible collision and trigger meshes still carry a material, so that they can be shown in an editor.</summary>
    public Material Collision => Get("collision", new Color(1f, 0.3f, 0.8f), null, 0f);

    public Material Facade(string name, Color wall) => Get("facade_" + name, Color.White, Textures.Facade("facade_" + name, wall), 0.1f);

    /// <summary>
    /// A railing's cut-out picture, two-sided. The world build-up gives railings the railing shader with
    /// this texture; until then (or without a build-up) the same look comes from "Standard" cutting out.
    /// </summary>
    public Material Railing(float bay, float height, float balusterSpacing)
    {
        var texture = Textures.Railing(bay, height, balusterSpacing);
        var m = Get(texture.Name, Color.White, texture, 0.5f);
        m.SetFloat("_Cull", 0f);
        m.SetFloat("_Cutoff", 0.5f);
        m.EnableKeyword("_ALPHATEST_ON");
        return m;
    }

    public Material Sign(string name, Texture2D face) => Get("sign_" + name, Color.White, face, 0.3f);

    /// <summary>Every material made so far, in name order.</summary>
    public IReadOnlyList<Material> All => m_made.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).ToList();
}
