using System.Text.Json.Nodes;
using Engine.Core;

namespace Engine.Content.Bundles;

/// <summary>
/// The list of a program's bundles and what each needs loaded before it: the asset "AssetBundleManifest"
/// of the main bundle, which a bundle loader reads first. Bundles keep the order they were listed in.
/// </summary>
public sealed class AssetBundleManifest : EngineObject
{
    private readonly (string name, string[] dependencies)[] m_bundles;

    /// <param name="bundles">Each bundle's name with the bundles it uses directly, in the order to list them.</param>
    public AssetBundleManifest(IEnumerable<(string name, string[] dependencies)> bundles) : base("AssetBundleManifest")
    {
        ArgumentNullException.ThrowIfNull(bundles);
        m_bundles = bundles.Select(b => (b.name, (string[])b.dependencies.Clone())).ToArray();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, _) in m_bundles)
        {
            if (string.IsNullOrEmpty(name)) throw new ArgumentException("a bundle needs a name", nameof(bundles));
            if (!seen.Add(name)) throw new ArgumentException($"the bundle \"{name}\" is listed twice", nameof(bundles));
        }
    }

    /// <summary>Every bundle's name, in the manifest's order.</summary>
    public string[] GetAllAssetBundles() => m_bundles.Select(b => b.name).ToArray();

    /// <summary>
    /// The bundles <paramref name="assetBundleName"/> needs, directly and through others, each once: its own
    /// dependencies in their order first, then theirs. Empty for a bundle the manifest does not know.
    /// </summary>
    public string[] GetAllDependencies(string assetBundleName)
    {
        var result = new List<string>();
        var queue = new Queue<string>(DirectOf(assetBundleName));
        while (queue.Count > 0)
        {
            var next = queue.Dequeue();
            // A bundle never depends on itself, even through a circle of dependencies.
            if (next == assetBundleName || result.Contains(next)) continue;
            result.Add(next);
            foreach (var d in DirectOf(next)) queue.Enqueue(d);
        }
        return result.ToArray();
    }

    private string[] DirectOf(string name)
    {
        foreach (var (n, deps) in m_bundles)
            if (n == name) return deps;
        return [];
    }

    internal string ToJson()
        => new JsonObject
        {
            ["Bundles"] = new JsonArray(m_bundles.Select(b => (JsonNode)new JsonObject
            {
                ["Name"] = b.name,
                ["Dependencies"] = new JsonArray(b.dependencies.Select(d => (JsonNode)d).ToArray()),
            }).ToArray()),
        }.ToJsonString(BundleJson.Options);

    /// <exception cref="InvalidDataException">The text is no manifest.</exception>
    internal static AssetBundleManifest FromJson(string json, string fileName)
    {
        try
        {
            var bundles = JsonNode.Parse(json)!["Bundles"]!.AsArray()
                .Select(b => (b!["Name"]!.GetValue<string>(), b["Dependencies"]!.AsArray().Select(d => d!.GetValue<string>()).ToArray()));
            return new AssetBundleManifest(bundles.ToArray());
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or NullReferenceException or InvalidOperationException or ArgumentException)
        {
            throw new InvalidDataException($"{fileName}: not a bundle manifest ({e.Message})", e);
        }
    }

    internal override void DestroyNow() => IsDestroyed = true;
}
