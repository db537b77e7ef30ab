using Engine;

/// <summary>
/// Logs that something a step needs is missing, once per thing and owner, so a car or screen without
/// one of its parts says so without filling the log every frame.
/// </summary>
internal sealed class OnceLog(string owner)
{
    private readonly HashSet<string> m_said = new();

    /// <summary>Logs "owner: what" the first time; answers false, so callers can write <c>if (x is null) return log.Missing(...)</c> style checks.</summary>
    public bool Missing(string what)
    {
        if (m_said.Add(what)) Debug.LogWarning(owner + ": " + what + " is missing; the steps needing it are skipped");
        return false;
    }
}
