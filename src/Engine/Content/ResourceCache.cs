using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// The loaded assets of one host, by file and loader, so that loading a path again returns the same
/// object. Each host reads its own content root; the cache goes with the host.
/// </summary>
internal sealed class ResourceCache : IAssetSource
{
    private static readonly ConditionalWeakTable<EngineHost, ResourceCache> s_byHost = new();

    private readonly string[] m_roots;
    private readonly Dictionary<(string file, ResourceLoader loader), Entry> m_entries = new();
    private readonly Dictionary<(string path, Type type), (string file, ResourceLoader loader)> m_byRequest = new();
    // A file may be read by two loaders in turn (a sprite over its texture); only the same loader again is a cycle.
    private readonly HashSet<(string, ResourceLoader)> m_loading = new();

    private ResourceCache(string contentRoot)
    {
        m_roots =
        [
            Path.Combine(contentRoot, "Resources"),
            Path.Combine(contentRoot, "Built", "Resources"),
        ];
    }

    public static ResourceCache Current
    {
        get
        {
            var host = EngineHost.RequireCurrent();
            return s_byHost.GetValue(host, h => new ResourceCache(h.Options.ContentRoot));
        }
    }

    internal int Count => m_entries.Count;

    /// <summary>The asset of <paramref name="type"/> at the path, or null.</summary>
    public EngineObject? Load(string path, Type type)
    {
        var normalized = Normalize(path);
        // A repeated request skips the search of the folders.
        if (m_byRequest.TryGetValue((normalized, type), out var known)
            && m_entries.TryGetValue(known, out var entry)
            && Adapt(entry.Peek(), type) is { IsDestroyed: false } hit)
            return hit;
        foreach (var (file, loader) in Candidates(normalized, AssetTypeFor(type)))
        {
            var asset = Adapt(LoadFile(file, loader), type);
            if (asset is null) continue;
            m_byRequest[(normalized, type)] = (file.FilePath, loader);
            return asset;
        }
        return null;
    }

    /// <summary>Every asset of <paramref name="type"/> in the folder and below, ordered by resource path.</summary>
    public EngineObject[] LoadAll(string folder, Type type)
    {
        var wanted = AssetTypeFor(type);
        var prefix = Normalize(folder);
        var files = new SortedDictionary<(string path, int suffixRank), ResourceFile>(PathOrder.Instance);
        var suffixes = ResourceLoaders.All.Select(l => l.Suffix).Distinct().ToList();
        foreach (var root in m_roots)
        {
            var dir = prefix.Length == 0 ? root : Path.Combine(root, prefix);
            if (!Directory.Exists(dir)) continue;
            foreach (var full in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var suffix = ResourceLoaders.SuffixOf(Path.GetFileName(full));
                if (suffix is null) continue;
                var relative = Path.GetRelativePath(root, full).Replace('\\', '/');
                var path = relative[..^suffix.Length];
                // The first root holding a path wins, as for single loads.
                files.TryAdd((path, suffixes.IndexOf(suffix)), new ResourceFile(path, full));
            }
        }
        var result = new List<EngineObject>();
        foreach (var ((_, rank), file) in files)
        {
            foreach (var loader in Ranked(ResourceLoaders.All.Where(l => l.Suffix == suffixes[rank]), wanted))
            {
                var asset = Adapt(LoadFile(file, loader), type);
                if (asset is not null && !result.Contains(asset)) result.Add(asset);
            }
        }
        return result.ToArray();
    }

    /// <summary>Forgets the asset, so the next load of its path makes a new one.</summary>
    public void Unload(EngineObject asset)
    {
        foreach (var key in m_entries.Where(e => ReferenceEquals(e.Value.Peek(), asset)).Select(e => e.Key).ToArray())
            m_entries.Remove(key);
        ForgetStaleRequests();
    }

    /// <summary>
    /// Drops the cached assets that nothing else refers to. The cache lets go of its own hold, a
    /// collection finds out which assets are still reachable, and those are held again.
    /// </summary>
    public void UnloadUnused()
    {
        Loosen();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        foreach (var (key, entry) in m_entries.ToArray())
            if (!entry.Tighten()) m_entries.Remove(key);
        ForgetStaleRequests();
    }

    private void ForgetStaleRequests()
    {
        foreach (var (request, key) in m_byRequest.ToArray())
            if (!m_entries.ContainsKey(key)) m_byRequest.Remove(request);
    }

    // Out of line, so that no stack slot of the caller keeps an asset alive through the collection.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Loosen()
    {
        foreach (var entry in m_entries.Values) entry.Loosen();
    }

    private EngineObject? LoadFile(ResourceFile file, ResourceLoader loader)
    {
        var key = (file.FilePath, loader);
        if (m_entries.TryGetValue(key, out var entry))
        {
            var cached = entry.Peek();
            if (cached is not null && !cached.IsDestroyed) return cached;
            m_entries.Remove(key);
        }
        if (!m_loading.Add(key))
            throw new InvalidOperationException($"{file.FilePath} refers to itself while it loads");
        EngineObject? asset;
        try
        {
            asset = loader.Load(file);
        }
        finally
        {
            m_loading.Remove(key);
        }
        if (asset is null) return null;
        if (string.IsNullOrEmpty(asset.Name)) asset.Name = file.Name;
        m_entries[key] = new Entry(asset);
        return asset;
    }

    /// <summary>The files that may hold the path, those whose loaders surely make the type first.</summary>
    private IEnumerable<(ResourceFile file, ResourceLoader loader)> Candidates(string path, Type type)
    {
        var found = new List<(int fit, int root, int order, ResourceFile file, ResourceLoader loader)>();
        var loaders = ResourceLoaders.All;
        for (var r = 0; r < m_roots.Length; r++)
        {
            for (var i = 0; i < loaders.Length; i++)
            {
                var l = loaders[i];
                var fit = Fit(l, type);
                if (fit < 0) continue;
                var full = Path.Combine(m_roots[r], path + l.Suffix);
                if (ResourceLoaders.SuffixOf(Path.GetFileName(full)) != l.Suffix || !File.Exists(full)) continue;
                found.Add((fit, r, i, new ResourceFile(path, full), l));
            }
        }
        return found.OrderBy(c => c.fit).ThenBy(c => c.root).ThenBy(c => c.order).Select(c => (c.file, c.loader));
    }

    private static IEnumerable<ResourceLoader> Ranked(IEnumerable<ResourceLoader> loaders, Type type)
        => loaders.Select(l => (l, fit: Fit(l, type))).Where(x => x.fit >= 0).OrderBy(x => x.fit).Select(x => x.l);

    /// <summary>0: the loader makes the type; 1: it makes a base of it and may make it; -1: it cannot.</summary>
    private static int Fit(ResourceLoader l, Type type)
        => type.IsAssignableFrom(l.AssetType) ? 0 : l.AssetType.IsAssignableFrom(type) ? 1 : -1;

    /// <summary>A component type is loaded as a template, whose root then gives the component.</summary>
    private static Type AssetTypeFor(Type type)
        => typeof(Component).IsAssignableFrom(type) ? typeof(SceneObject) : type;

    private static EngineObject? Adapt(EngineObject? asset, Type type)
    {
        if (asset is SceneObject template && typeof(Component).IsAssignableFrom(type)) return template.GetComponent(type);
        return type.IsInstanceOfType(asset) ? asset : null;
    }

    internal static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.Replace('\\', '/').Trim('/');
    }

    private sealed class PathOrder : IComparer<(string path, int suffixRank)>
    {
        public static readonly PathOrder Instance = new();

        public int Compare((string path, int suffixRank) a, (string path, int suffixRank) b)
        {
            var byPath = string.CompareOrdinal(a.path, b.path);
            return byPath != 0 ? byPath : a.suffixRank.CompareTo(b.suffixRank);
        }
    }

    private sealed class Entry(EngineObject asset)
    {
        private EngineObject? m_strong = asset;
        private WeakReference<EngineObject>? m_weak;

        public EngineObject? Peek() => m_strong ?? (m_weak is not null && m_weak.TryGetTarget(out var t) ? t : null);

        public void Loosen()
        {
            if (m_strong is null) return;
            m_weak = new WeakReference<EngineObject>(m_strong);
            m_strong = null;
        }

        /// <summary>Holds the asset again if it survived; false when it is gone.</summary>
        public bool Tighten()
        {
            if (m_strong is not null) return true;
            if (m_weak is null || !m_weak.TryGetTarget(out var t) || t.IsDestroyed) return false;
            m_strong = t;
            m_weak = null;
            return true;
        }
    }
}
