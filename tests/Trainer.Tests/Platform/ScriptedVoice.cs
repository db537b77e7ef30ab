using Trainer.Platform.Host;

namespace Trainer.Tests.Platform;

/// <summary>A voice whose speeches end when the test says so; it keeps what it was asked to say and what was stopped.</summary>
internal sealed class ScriptedVoice : IHostVoice
{
    public readonly List<Speech> All = new();

    public Speech? Current => All.LastOrDefault(s => !s.Stopped && !s.Done);

    public IReadOnlyList<string> Said => All.Select(s => s.Text).ToList();

    /// <summary>Every speech fails (as espeak-ng missing would).</summary>
    public bool Failing;

    public IHostUtterance Speak(string text)
    {
        var speech = new Speech(text) { Failed = Failing, FailReason = Failing ? "no voice" : null };
        All.Add(speech);
        return speech;
    }

    /// <summary>Lets the current speech end.</summary>
    public void FinishCurrent() => Current!.Ended = true;

    public void Dispose()
    {
        foreach (var s in All) s.Stop();
    }

    internal sealed class Speech(string text) : IHostUtterance
    {
        public string Text { get; } = text;
        public bool Ended;
        public bool Done;
        public bool Stopped { get; private set; }
        public bool Failed { get; init; }
        public string? FailReason { get; init; }

        public bool Poll()
        {
            if (Stopped || !Ended) return false;
            Done = true;
            return true;
        }

        public void Stop() => Stopped = true;
    }
}
