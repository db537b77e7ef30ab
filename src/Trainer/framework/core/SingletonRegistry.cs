namespace Tolvan;

/// <summary>
/// Remembers how to forget every singleton made in this process. A program has one engine host for
/// its whole life, but tests start a fresh host per case and must begin with fresh managers; a
/// manager that owns a thread or other resources releases them through <see cref="IDisposable"/>.
/// </summary>
internal static class SingletonRegistry
{
    private static readonly List<Action> s_resets = new();

    internal static void Register(Action reset)
    {
        lock (s_resets) s_resets.Add(reset);
    }

    /// <summary>Forgets every singleton, most recent first (later ones may hang on earlier ones).</summary>
    internal static void ResetAll()
    {
        Action[] resets;
        lock (s_resets)
        {
            resets = s_resets.ToArray();
            s_resets.Clear();
        }
        for (var i = resets.Length - 1; i >= 0; i--) resets[i]();
    }
}
