/*
 * Simulates a list of particles and draws them as one mesh of camera-facing quads. Simulate ages
 * and moves the living particles, then spawns new ones while the system plays. PrepareForCamera
 * rebuilds the mesh from the list for the given camera, and CollectDraws submits it, so
 * preparation has to come first. Enabling registers the system with the RenderWorld and disabling
 * removes it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Rendering;

public enum ParticleSystemSimulationSpace
{
    Local = 0,
    World = 1,
}

/// <summary>
/// A small emitter of camera-facing particles: a rate per second out of a cone along the object's up
/// axis, a lifetime, speed, size and colour, gravity, and a cap. Local particles move with the object
/// and take its scale; world particles stay where they were born but are sized by the object's scale
/// too. Nothing is emitted or drawn while the global <see cref="EffectsEnabled"/> switch is off.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    /// <summary>
    /// Position and Velocity are in the object's space or in world space, as SimulationSpace stood
    /// at the spawn. Changing that setting while particles live makes later steps read the old
    /// values in the other space.
    /// </summary>
    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
    }

    private readonly List<Particle> m_particles = new();
    [NonCloned] private Mesh? m_mesh;
    /// <summary>
    /// The part of a particle still owed: at a rate of 10, a step of 0.25 s adds 2.5, two particles
    /// spawn and 0.5 waits for the next step.
    /// </summary>
    [NonCloned] private float m_emitDebt;
    [NonCloned] private float m_time;
    [NonCloned] private bool m_playing;
    /// <summary>
    /// The generator's state must never be zero, because the shifts and XORs in Next would then
    /// return zero for ever.
    /// </summary>
    [NonCloned] private uint m_random = 0x9E3779B9u;

    public bool PlayOnAwake = true;
    public bool Loop = true;
    public float Duration = 5f;
    public float EmissionRate = 10f;
    public float StartLifetime = 2f;
    public float StartSpeed = 2f;
    public float StartSize = 0.3f;
    public Color StartColor = Color.White;
    public float GravityModifier;
    public float ConeAngle = 25f;
    public int MaxParticles = 1000;
    public ParticleSystemSimulationSpace SimulationSpace = ParticleSystemSimulationSpace.Local;

    /// <summary>The global switch of particle effects: off stops every emitter and hides every particle.</summary>
    public static bool EffectsEnabled
    {
        get => RenderWorld.Current.ParticleEffectsEnabled;
        set => RenderWorld.Current.ParticleEffectsEnabled = value;
    }

    public bool IsPlaying => m_playing;

    /// <summary>
    /// Turns true only when the last particle has gone, so after Stop both this and IsPlaying can
    /// be false.
    /// </summary>
    public bool IsStopped => !m_playing && m_particles.Count == 0;

    public int ParticleCount => m_particles.Count;

    public void Play()
    {
        // Calling Play on a playing system keeps its clock, so it does not prolong a run that ends
        // at Duration.
        if (!m_playing) m_time = 0f;
        m_playing = true;
    }

    /// <summary>Stops emitting; the living particles run out their lives.</summary>
    public void Stop() => m_playing = false;

    public void Clear() => m_particles.Clear();

    /// <summary>
    /// Works whether or not the system is playing. Whatever part of the count exceeds MaxParticles
    /// is dropped.
    /// </summary>
    public void Emit(int count)
    {
        if (!EffectsEnabled) return;
        for (var i = 0; i < count && m_particles.Count < MaxParticles; i++) Spawn();
    }

    internal void Simulate(float dt)
    {
        if (IsDestroyed || !IsActiveAndEnabled) return;
        if (!EffectsEnabled)
        {
            m_particles.Clear();
            return;
        }
        var gravity = new Vector3(0, -9.81f * GravityModifier, 0);
        // Going backwards lets RemoveAt shift only particles that were already handled.
        for (var i = m_particles.Count - 1; i >= 0; i--)
        {
            var p = m_particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                m_particles.RemoveAt(i);
                continue;
            }
            // Velocity changes first, so the position moves with the new velocity.
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            // Particle is a struct and p a copy, so the changes are lost unless written back.
            m_particles[i] = p;
        }
        // Comes after the movement so that living particles carry on once emission has stopped.
        if (!m_playing) return;
        m_time += dt;
        if (!Loop && m_time >= Duration)
        {
            m_playing = false;
            return;
        }
        m_emitDebt += EmissionRate * dt;
        while (m_emitDebt >= 1f)
        {
            m_emitDebt -= 1f;
            // The debt is paid even at the cap, so no burst follows when room appears.
            if (m_particles.Count < MaxParticles) Spawn();
        }
    }

    private float Next()
    {
        // xorshift: cheap, and each system has its own sequence.
        m_random ^= m_random << 13;
        m_random ^= m_random >> 17;
        m_random ^= m_random << 5;
        // Takes the low 24 bits over 2^24: from 0 up to but not including 1, and exact in a float.
        return (m_random & 0xFFFFFF) / (float)0x1000000;
    }

    private void Spawn()
    {
        // The square root keeps directions from crowding round the axis. With a ConeAngle of 25, a
        // draw of 0.25 gives 12.5 degrees rather than 6.25.
        var spread = ConeAngle * Angles.Deg2Rad * MathF.Sqrt(Next());
        var around = Next() * MathF.PI * 2f;
        var dir = new Vector3(MathF.Sin(spread) * MathF.Cos(around), MathF.Cos(spread), MathF.Sin(spread) * MathF.Sin(around));
        // The floor of 0.01 keeps the fade in PrepareForCamera from dividing by zero.
        var p = new Particle { Lifetime = MathF.Max(0.01f, StartLifetime), Velocity = dir * StartSpeed };
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.Position = Transform.Position;
            p.Velocity = Transform.TransformDirection(p.Velocity);
        }
        m_particles.Add(p);
    }

    private float WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            // Particles stay square under uneven scale by using the mean: scale (1, 2, 3) and
            // StartSize 0.3 give 0.6.
            return StartSize * MathF.Abs((s.X + s.Y + s.Z) / 3f);
        }
    }

    public override Bounds Bounds
    {
        get
        {
            if (m_particles.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var m = Transform.LocalToWorldMatrix;
            var local = SimulationSpace == ParticleSystemSimulationSpace.Local;
            var b = new Bounds(local ? Vector3.Transform(m_particles[0].Position, m) : m_particles[0].Position, Vector3.Zero);
            foreach (var p in m_particles) b.Encapsulate(local ? Vector3.Transform(p.Position, m) : p.Position);
            // The loop covers only the particles' centres, so the box is widened for the quads
            // around them.
            b.Expand(WorldSize);
            return b;
        }
    }

    internal override void PrepareForCamera(Camera camera)
    {
        // The old mesh is left as it is here; CollectDraws makes the same test, so it is not
        // drawn.
        if (m_particles.Count == 0 || !EffectsEnabled) return;
        m_mesh ??= new Mesh("Particles");
        var n = m_particles.Count;
        var v = new Vector3[n * 4];
        var uv = new Vector2[n * 4];
        var col = new Color[n * 4];
        var tris = new int[n * 6];
        var cam = camera.Transform;
        var half = WorldSize * 0.5f;
        var right = cam.Right * half;
        var up = cam.Up * half;
        var m = Transform.LocalToWorldMatrix;
        var local = SimulationSpace == ParticleSystemSimulationSpace.Local;
        for (var i = 0; i < n; i++)
        {
            var p = m_particles[i];
            var c = local ? Vector3.Transform(p.Position, m) : p.Position;
            // Alpha falls linearly with age: at 1 s of a 2 s lifetime, half of StartColor's alpha
            // is left.
            var fade = StartColor.WithAlpha(StartColor.A * (1f - p.Age / p.Lifetime));
            var o = i * 4;
            v[o] = c - right - up;
            v[o + 1] = c - right + up;
            v[o + 2] = c + right + up;
            v[o + 3] = c + right - up;
            uv[o] = new Vector2(0, 0);
            uv[o + 1] = new Vector2(0, 1);
            uv[o + 2] = new Vector2(1, 1);
            uv[o + 3] = new Vector2(1, 0);
            col[o] = col[o + 1] = col[o + 2] = col[o + 3] = fade;
            var t = i * 6;
            // Two triangles, clockwise as the camera sees them. Particle 1 has o = 4 and yields 4,
            // 5, 6 and 4, 6, 7.
            tris[t] = o; tris[t + 1] = o + 1; tris[t + 2] = o + 2;
            tris[t + 3] = o; tris[t + 4] = o + 2; tris[t + 5] = o + 3;
        }
        m_mesh.Clear();
        // Vertices go in before Triangles, whose setter checks the indices against them and
        // recalculates the bounds.
        m_mesh.Vertices = v;
        m_mesh.UV = uv;
        m_mesh.Colors = col;
        m_mesh.Triangles = tris;
    }

    internal override void CollectDraws(List<DrawItem> into)
    {
        if (m_mesh is null || m_particles.Count == 0 || !EffectsEnabled) return;
        // The default material is stored on first use, so its texture is not rebuilt for each
        // draw.
        var material = SharedMaterial ?? (SharedMaterial = DefaultMaterial());
        if (material is null) return;
        // The vertices are already in world space, hence the identity matrix.
        into.Add(new DrawItem(this, m_mesh, 0, material, Matrix4x4.Identity));
    }

    private static Material DefaultMaterial()
    {
        var m = new Material(Shader.Find(BuiltinShaders.Particles)!) { Name = "Default-Particle" };
        m.MainTexture = SoftDot();
        return m;
    }

    private static Texture2D SoftDot()
    {
        const int size = 32;
        var t = new Texture2D(size, size) { Name = "Default-Particle" };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance from the pixel's centre to the middle, as a share of the radius. At 0.5
                // the squared alpha is 0.25, and beyond 1, in the corners, it is clamped to 0.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f)) / (size / 2f);
                var a = MathUtil.Clamp01(1f - d);
                t.SetPixel(x, y, new Color(1, 1, 1, a * a));
            }
        t.Apply();
        return t;
    }

    internal override void InvokeAwake()
    {
        if (PlayOnAwake) Play();
    }

    internal override void InvokeEnable()
    {
        base.InvokeEnable();
        RenderWorld.Current.Add(this);
    }

    internal override void InvokeDisable()
    {
        base.InvokeDisable();
        // When there is no render world, Maybe is null and there is nothing to leave.
        RenderWorld.Maybe?.Remove(this);
    }
}
