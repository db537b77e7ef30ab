using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// The rendering state of one engine host: its enabled cameras, renderers and lights, the scene-wide
/// lighting settings and the graphics device, if any (headless hosts have none and draw nothing).
/// </summary>
internal sealed class RenderWorld
{
    private int m_cameraOrder;

    public readonly List<Camera> Cameras = new();
    public readonly List<Renderer> Renderers = new();
    public readonly List<Light> Lights = new();

    public Color AmbientLight = new(0.212f, 0.227f, 0.259f);

    public IGraphicsDevice? Device;

    /// <summary>Render textures given back by their users, ready to be handed out again.</summary>
    public readonly List<RenderTexture> TemporaryTextures = new();

    public int QualityLevel = QualitySettings.DefaultLevel;

    /// <summary>The shadow-map size a game fixed above the level's, or null.</summary>
    public ShadowQuality? ShadowQualityChoice;

    /// <summary>The anti-aliasing a game asked for, or null; said once in the log.</summary>
    public int? AntiAliasingChoice;
    public bool AntiAliasingSaid;

    /// <summary>The global switch of particle effects.</summary>
    public bool ParticleEffectsEnabled = true;

    public readonly List<ParticleSystem> ParticleSystems = new();
    private bool m_particleHook;

    public void Add(ParticleSystem p)
    {
        if (!ParticleSystems.Contains(p)) ParticleSystems.Add(p);
        if (m_particleHook) return;
        // Particles move once per frame after the routines, with or without a window.
        m_particleHook = true;
        EngineHost.RequireCurrent().Hooks.AfterRoutines.Add(() =>
        {
            foreach (var ps in ParticleSystems.ToArray()) ps.Simulate(Time.DeltaTime);
        });
    }

    public void Remove(ParticleSystem p) => ParticleSystems.Remove(p);

    private RenderPipeline? m_pipeline;

    internal RenderPipeline Pipeline => m_pipeline ??= new RenderPipeline(this);

    public static RenderWorld Current => EngineHost.RequireCurrent().Module<RenderWorld>();

    public static RenderWorld? Maybe => EngineHost.Current?.Module<RenderWorld>();

    public static void ReleaseDeviceData(object asset) => Maybe?.Device?.Release(asset);

    public void Add(Camera c)
    {
        if (Cameras.Contains(c)) return;
        c.Order = m_cameraOrder++;
        Cameras.Add(c);
    }

    public void Remove(Camera c) => Cameras.Remove(c);

    public void Add(Light l)
    {
        if (!Lights.Contains(l)) Lights.Add(l);
    }

    public void Remove(Light l) => Lights.Remove(l);

    public void Add(Renderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.WorldIndex = Renderers.Count;
        Renderers.Add(r);
    }

    public void Remove(Renderer r)
    {
        var i = r.WorldIndex;
        if (i < 0 || i >= Renderers.Count || Renderers[i] != r) return;
        // Swap with the last one: removal is O(1) and draw order does not depend on this list.
        var last = Renderers[^1];
        Renderers[i] = last;
        last.WorldIndex = i;
        Renderers.RemoveAt(Renderers.Count - 1);
        r.WorldIndex = -1;
    }
}
