using System.Diagnostics;

namespace Trainer.Tests.World;

/// <summary>A rig consumer that writes down every call it gets, with the thread it came on.</summary>
internal sealed class RigListener : OnReadDataListener
{
    private readonly List<(string Call, byte[]? Data, string? Message, int Thread)> m_calls = new();

    public IReadOnlyList<(string Call, byte[]? Data, string? Message, int Thread)> Calls => m_calls;

    /// <summary>The calls as short texts: "data 0002…", "error …", "connected".</summary>
    public IEnumerable<string> Texts => m_calls.Select(c => c.Call switch
    {
        "data" => "data " + (c.Data is null ? "null" : SimulationUtils.ByteToHex(c.Data)),
        "error" => "error " + c.Message,
        _ => c.Call,
    });

    public void onReadData(byte[]? data) => m_calls.Add(("data", data, null, Environment.CurrentManagedThreadId));

    public void onReadError(string message) => m_calls.Add(("error", null, message, Environment.CurrentManagedThreadId));

    public void onConnectSuccess() => m_calls.Add(("connected", null, null, Environment.CurrentManagedThreadId));
}

internal static class RigWaits
{
    /// <summary>Steps frames, pausing a little between them, until the condition holds or a few seconds of real time pass.</summary>
    public static bool FramesUntil(this TestHost host, Func<bool> condition, double seconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            host.Frame();
            if (condition()) return true;
            Thread.Sleep(2);
        }
        return condition();
    }
}
