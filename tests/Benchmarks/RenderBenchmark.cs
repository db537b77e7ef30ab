/*
 * Draws the same cubes through two loops in one open window and prints, for each count, the
 * engine's frame rate divided by that of the plain loop. EngineFps builds and times the scene and
 * hands out the view-projection and world matrices it drew with; BareFps replays those matrices,
 * so it has to run second. Both loops are timed by Measure, which gives them the same warm-up and
 * duration. The sun's angles and the box colour are written out on both sides and must be changed
 * together, or the two loops no longer draw the same picture.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Raylib;
using Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Benchmarks;

/// <summary>
/// Frames per second of the engine drawing many lit boxes at 1280 × 720, against a bare Raylib-cs loop
/// drawing the same mesh with the same GLSL program and the same matrices, in the same run and window.
/// The figure is the ratio engine / bare: the engine's own cost per renderer (culling, sorting, state).
/// Mesa's software renderer scales with its threads, so they are fixed (<see cref="MesaThreads"/>).
/// </summary>
internal static class RenderBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;
    private const double TargetRatio = 0.8;
    private const double Seconds = 3.0;
    private static readonly int[] s_counts = [1000, 5000];

    public static int Run(string[] args)
    {
        // A non-null result means a child process has already done the run, so its exit code is
        // passed on and nothing is measured here.
        if (MesaThreads.RunInChildUnlessSet() is { } childExitCode) return childExitCode;
        if (!NoDisplayException.DisplayAvailable)
        {
            Console.Error.WriteLine("render: no display: set DISPLAY or run under xvfb-run");
            return 2;
        }
        Engine.Debug.WriteToStandardError = false;
        using var display = new RaylibDisplay(new WindowSettings { Title = "render benchmark", Width = Width, Height = Height, Resizable = false });
        var results = new List<(int count, double engine, double bare)>();
        foreach (var count in s_counts)
        {
            // The engine host is disposed when this call returns, but the display is owned here
            // and stays open for the bare loop. The matrices handed out are plain values and
            // outlive the scene.
            var engine = EngineFps(display, count, out var viewProj, out var worlds);
            var bare = BareFps(worlds, viewProj);
            results.Add((count, engine, bare));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {count} renderers: engine {engine:0.0} fps, bare raylib {bare:0.0} fps"));
        }
        // 90 fps in the engine against 100 bare prints as 0.90. The target is only printed beside
        // it: a lower ratio still returns 0.
        var parts = results.Select(r => string.Create(CultureInfo.InvariantCulture, $"{r.engine / r.bare:0.00} ({r.count} renderers)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"render: {string.Join(", ", parts)} engine/bare fps at {Width}x{Height}, {MesaThreads.Describe()} (target >= {TargetRatio:0.0})"));
        return 0;
    }

    /// <summary>Boxes on a grid filling the view of a camera at the origin looking along +z.</summary>
    private static List<Vector3> Grid(int count)
    {
        // The side is rounded up so that the square holds every box: 1000 gives 32, with the last
        // row partly filled, and 5000 gives 71.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var list = new List<Vector3>(count);
        for (var i = 0; i < count; i++)
        {
            // For 1000 boxes x and y run from -16 to 15, so the centres span -25.6 to 24 across
            // and -14.4 to 13.5 up, at depth 37. Depth grows with the side, which keeps larger
            // grids in view too.
            var x = i % side - side / 2f;
            var y = i / side - side / 2f;
            list.Add(new Vector3(x * 1.6f, y * 0.9f, side + 5f));
        }
        return list;
    }

    /// <summary>
    /// Both out values are set before timing starts, from a scene whose camera and boxes do not
    /// move afterwards, so they hold for every measured frame.
    /// </summary>
    private static double EngineFps(RaylibDisplay display, int count, out Matrix4x4 viewProj, out Matrix4x4[] worlds)
    {
        using var host = new EngineHost(new EngineOptions { PersistentDataPath = Path.Combine(Path.GetTempPath(), "bench-render") }, display);
        Graphics.Install(display.Graphics);
        host.TargetFrameRate = -1;
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.FarClipPlane = 500f;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Transform.EulerAngles = new Vector3(40, 30, 0);
        var material = new Material(Shader.Find("Standard")!) { Color = new Color(0.8f, 0.6f, 0.3f) };
        foreach (var p in Grid(count))
        {
            var box = Primitive.Create(PrimitiveType.Cube);
            box.Transform.Position = p;
            box.Transform.EulerAngles = new Vector3(20, 30, 0);
            box.GetComponent<MeshRenderer>()!.SharedMaterial = material;
        }
        host.RunFrames(1);
        viewProj = camera.WorldToClipMatrix;
        var renderers = EngineObject.FindObjectsOfType<MeshRenderer>();
        // Both loops must draw every box: none may fall outside the view and be culled by the engine alone.
        var planes = GeometryUtility.CalculateFrustumPlanes(camera);
        // A box culled here would still be drawn by the bare loop and flatter the engine's ratio,
        // so the run stops instead of printing a figure.
        if (renderers.Any(r => !GeometryUtility.TestPlanesAABB(planes, r.Bounds)))
            throw new InvalidOperationException("some boxes lie outside the view");
        worlds = renderers.Select(r => r.Transform.LocalToWorldMatrix).ToArray();
        // Frames on a real clock, one at a time: Step takes the time since the previous frame.
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        return Measure(() =>
        {
            var now = clock.Elapsed.TotalSeconds;
            // The first step receives the short time since the clock started; each later one
            // receives the length of the frame before it.
            host.Step((float)(now - last));
            last = now;
        });
    }

    private static double Measure(Action frame)
    {
        // Ten untimed frames keep first-use costs, such as JIT compilation, out of the figure.
        for (var i = 0; i < 10; i++) frame();
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while (watch.Elapsed.TotalSeconds < Seconds)
        {
            frame();
            frames++;
        }
        // The last frame usually ends past the limit, so the division uses the time really
        // elapsed: 300 frames in 3.02 s count as 99.3 fps, not 100.
        return frames / watch.Elapsed.TotalSeconds;
    }

    /// <summary>The same cube, program and matrices straight through raylib: DrawMesh per box.</summary>
    private static double BareFps(Matrix4x4[] worlds, Matrix4x4 viewProj)
    {
        var mesh = CubeMesh();
        var shader = RL.LoadShaderFromMemory(ShaderSources.Load("lit.vert"), ShaderSources.Load("lit.frag"));
        var material = RL.LoadMaterialDefault();
        material.Shader = shader;
        void Set(string name, Vector4 v) => RL.SetShaderValue(shader, RL.GetShaderLocation(shader, name), v, Raylib_cs.ShaderUniformDataType.Vec4);
        void SetF(string name, float v) => RL.SetShaderValue(shader, RL.GetShaderLocation(shader, name), v, Raylib_cs.ShaderUniformDataType.Float);
        // Turns +z by the same Euler angles as the engine scene's sun, giving the direction its
        // light travels in.
        var sunDir = Vector3.Transform(Vector3.UnitZ, Angles.FromEuler(40, 30, 0));
        // System.Numerics keeps translation in the fourth row while raylib expects it in the
        // fourth column, hence the transpose. It is done once, ahead of the timed loop, so its
        // cost per box stays out of the bare figure.
        var gl = worlds.Select(w => Matrix4x4.Transpose(w)).ToArray();
        try
        {
            return Measure(() =>
            {
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                // Flushes what raylib has batched so far, so that it is drawn under the old depth
                // state, before the test is switched on.
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                Raylib_cs.Rlgl.EnableDepthTest();
                // Uniform locations are looked up by name in every frame. That is a fixed cost per
                // frame which does not grow with the number of boxes.
                RL.SetShaderValueMatrix(shader, RL.GetShaderLocation(shader, "matViewProj"), Matrix4x4.Transpose(viewProj));
                Set("_Color", new Vector4(0.8f, 0.6f, 0.3f, 1));
                Set("_Tint", Vector4.One);
                Set("_MainTex_ST", new Vector4(1, 1, 0, 0));
                SetF("_Occlusion", 1f);
                SetF("_Glossiness", 0.5f);
                RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_LightCount"), 1, Raylib_cs.ShaderUniformDataType.Int);
                Set("_LightPos", new Vector4(0, 0, 0, 1));
                Set("_LightDir", new Vector4(sunDir, 0));
                Set("_LightColor", Vector4.One);
                RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_Ambient"), new Vector3(0.212f, 0.227f, 0.259f), Raylib_cs.ShaderUniformDataType.Vec3);
                foreach (var w in gl) RL.DrawMesh(mesh, material, w);
                Raylib_cs.Rlgl.DisableDepthTest();
                RL.EndDrawing();
            });
        }
        finally
        {
            RL.UnloadMesh(mesh);
            RL.UnloadShader(shader);
        }
    }

    /// <summary>The engine's cube as a raylib mesh, wound the way the engine uploads it.</summary>
    private static Raylib_cs.Mesh CubeMesh()
    {
        // The host lives only while the cube is read; the vertex data is copied into raylib's own
        // buffers before it is disposed.
        using var host = new EngineHost();
        var cube = Primitive.SharedMesh(PrimitiveType.Cube);
        // The counts must be set before the Alloc calls, which size their buffers from them.
        var mesh = new Raylib_cs.Mesh { VertexCount = cube.VertexCount, TriangleCount = cube.Triangles.Length / 3 };
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < cube.VertexCount; i++)
        {
            v[i] = cube.Vertices[i];
            n[i] = cube.Normals[i];
            t[i] = cube.UV[i];
            c[i] = Raylib_cs.Color.White;
        }
        var idx = mesh.IndicesAs<ushort>();
        var tris = cube.Triangles;
        for (var i = 0; i < tris.Length; i += 3)
        {
            // Swaps the second and third corner, so triangle (0, 1, 2) becomes (0, 2, 1) and its
            // winding is reversed. The ushort cast limits the mesh to indices up to 65,535.
            idx[i] = (ushort)tris[i];
            idx[i + 1] = (ushort)tris[i + 2];
            idx[i + 2] = (ushort)tris[i + 1];
        }
        // Passed by ref because the upload stores the GPU buffer ids in the struct; the copy
        // returned afterwards carries them to DrawMesh and UnloadMesh.
        RL.UploadMesh(ref mesh, false);
        return mesh;
    }
}
