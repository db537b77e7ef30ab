using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Content.Bundles;
using Engine.Core;
using Engine.Rendering;
using Tolvan;
using Debug = Engine.Debug;

namespace Benchmarks;

/// <summary>
/// Checking and loading a cached exam-place bundle of about 100 MB, as a cache hit does it: read the
/// file and take its MD5, unscramble the bytes in place, load the bundle and instantiate the exam
/// place. md5sum digests the same file in the same run. Figure: the MD5 step's speed as a share of
/// md5sum's (median of alternating rounds, the file in the page cache for both).
/// </summary>
public static class CacheBenchmark
{
    private const int VerticesPerMesh = 60_000;

    public static int Run(string[] args)
    {
        var megabytes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        var rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var dir = Directory.CreateTempSubdirectory("cache-bench-").FullName;
        Debug.WriteToStandardError = false;
        try
        {
            using var host = new EngineHost(new EngineOptions { PersistentDataPath = dir });
            var scene = new SceneFile { URL = "http://127.0.0.1:1/unused", Title = "考场" };
            var cache = new SceneBundleCache("考场_13800138000", scene, new StandInLoadPanel());
            Directory.CreateDirectory(ConstString.modelPath);
            WriteBundle(cache.CachePath, (long)megabytes << 20);
            var size = new FileInfo(cache.CachePath).Length;
            scene.MD5 = MD5File.GetMd5(cache.CachePath);

            // Untimed: warms the JIT and the page cache, and proves the whole hit path loads the place.
            Md5Sum(cache.CachePath, scene.MD5);
            var routine = Tolvan.MonoManager.Instance.StartCoroutine(cache.Load());
            host.RunUntil(() => routine.IsFinished, 1000);
            if (cache.Scene is null) throw new InvalidOperationException("the cached bundle did not load");
            EngineObject.DestroyImmediate(cache.Scene);

            var md5 = new List<double>();
            var md5sum = new List<double>();
            var unscramble = new List<double>();
            var load = new List<double>();
            for (var i = 0; i < rounds; i++)
            {
                var watch = Stopwatch.StartNew();
                var bytes = FileManager.ReadFileBytes(cache.CachePath)!;
                var local = MD5File.GetMd5(bytes);
                md5.Add(watch.Elapsed.TotalSeconds);
                if (MD5File.CompareMD5(local, scene.MD5)) throw new InvalidOperationException("the digest changed");

                md5sum.Add(Md5Sum(cache.CachePath, scene.MD5));

                watch.Restart();
                ByteUtilis.Encypt(bytes);
                unscramble.Add(watch.Elapsed.TotalSeconds);

                watch.Restart();
                if (!cache.LoadSceneFromBytes(bytes)) throw new InvalidOperationException("the bundle did not load");
                load.Add(watch.Elapsed.TotalSeconds);
                EngineObject.DestroyImmediate(cache.Scene);
                host.Step(1f / 60f);
            }

            var ratio = Median(md5sum) / Median(md5);
            Console.WriteLine(FormattableString.Invariant(
                $"bundle {size / 1048576.0:F1} MB, {rounds} rounds: read+MD5 {Median(md5) * 1000:F0} ms, md5sum {Median(md5sum) * 1000:F0} ms, unscramble {Median(unscramble) * 1000:F0} ms, load {Median(load) * 1000:F0} ms"));
            Console.WriteLine(FormattableString.Invariant(
                $"cache: {ratio:F2} of md5sum (target >= 0.9); unscramble {Median(unscramble) * 1000:F0} ms, load {Median(load) * 1000:F0} ms"));
            return 0;
        }
        finally
        {
            Debug.WriteToStandardError = true;
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// An exam place of meshes with noisy vertices (so the zip cannot shrink them much), scrambled as
    /// the servers hand it out, grown until the file reaches the size.
    /// </summary>
    private static void WriteBundle(string path, long size)
    {
        var random = new Random(11);
        var meshCount = (int)Math.Max(1, size / (VerticesPerMesh * 30L));
        var place = SceneObject.CreateDetached("ExamPlace");
        for (var m = 0; m < meshCount; m++)
        {
            var mesh = new Mesh("ground_" + m);
            var vertices = new Vector3[VerticesPerMesh];
            var uv = new Vector2[VerticesPerMesh];
            for (var v = 0; v < VerticesPerMesh; v++)
            {
                vertices[v] = new Vector3(random.NextSingle() * 1000f, random.NextSingle() * 5f, random.NextSingle() * 1000f);
                uv[v] = new Vector2(random.NextSingle(), random.NextSingle());
            }
            var triangles = new int[(VerticesPerMesh - 2) * 3];
            for (var t = 0; t < VerticesPerMesh - 2; t++) (triangles[3 * t], triangles[3 * t + 1], triangles[3 * t + 2]) = (t, t + 1, t + 2);
            mesh.Vertices = vertices;
            mesh.UV = uv;
            mesh.Triangles = triangles;
            mesh.RecalculateNormals();
            var part = new SceneObject("part_" + m);
            part.Transform.SetParent(place.Transform);
            part.AddComponent<MeshFilter>().SharedMesh = mesh;
            part.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!);
        }
        var bytes = new AssetBundleWriter("place").Add("ExamPlace", place).ToBytes();
        EngineObject.DestroyImmediate(place);
        ByteUtilis.Encypt(bytes);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>md5sum's wall time for the file, checked against the expected digest.</summary>
    private static double Md5Sum(string path, string expected)
    {
        var psi = new ProcessStartInfo("md5sum", [path]) { RedirectStandardOutput = true, RedirectStandardError = true };
        var watch = Stopwatch.StartNew();
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("md5sum could not be started");
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var seconds = watch.Elapsed.TotalSeconds;
        if (p.ExitCode != 0) throw new InvalidOperationException("md5sum failed: " + p.StandardError.ReadToEnd());
        if (!output.StartsWith(expected, StringComparison.OrdinalIgnoreCase)) throw new InvalidOperationException("md5sum disagrees: " + output);
        return seconds;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }
}
