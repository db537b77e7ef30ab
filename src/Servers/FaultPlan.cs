using System.Collections.Concurrent;

namespace Trainer.Servers;

/// <summary>The fault mode of each request path (exact, case-sensitive); paths not listed behave.</summary>
public sealed class FaultPlan
{
    private readonly ConcurrentDictionary<string, FaultMode> m_paths = new(StringComparer.Ordinal);

    public void Set(string path, FaultMode mode)
    {
        if (mode == FaultMode.None) m_paths.TryRemove(path, out _);
        else m_paths[path] = mode;
    }

    public void Clear() => m_paths.Clear();

    public FaultMode For(string path) => m_paths.TryGetValue(path, out var mode) ? mode : FaultMode.None;
}
