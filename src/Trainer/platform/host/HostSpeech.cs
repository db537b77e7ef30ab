using Engine;

namespace Trainer.Platform.Host;

/// <summary>
/// The host's side of the speech chain. Each non-empty text the trainer asks for is shown as the
/// subtitle and spoken; "PlayFinshed" goes back only for a speech that ran to its end. An empty
/// text stops the speech and answers nothing; a new text replaces the one being spoken, which then
/// gets no answer (a stray one would resume a drive or start an evaluation). When the voice cannot
/// speak, the subtitle alone stands and the answer follows after the text's reading time, so no run
/// stalls.
/// </summary>
public sealed class HostSpeech : IDisposable
{
    private readonly IHostVoice? m_voice;
    private readonly Action m_finished;
    private IHostUtterance? m_current;
    private bool m_failureLogged;

    /// <param name="voice">The voice; null reads every text silently.</param>
    /// <param name="finished">Sends "PlayFinshed" to the trainer.</param>
    public HostSpeech(IHostVoice? voice, Action finished)
    {
        m_voice = voice;
        m_finished = finished;
    }

    /// <summary>The text being spoken, shown as the subtitle; "" when nothing is.</summary>
    public string Subtitle { get; private set; } = "";

    public bool Speaking => m_current is not null;

    /// <summary>A "PlayTTS" text from the trainer.</summary>
    public void Say(string text)
    {
        Stop();
        if (text.Length == 0) return;
        Subtitle = text;
        m_current = m_voice?.Speak(text) ?? new ReadingTime(text);
    }

    /// <summary>Ends the speech without an answer (a new run, back to the start screen).</summary>
    public void Stop()
    {
        m_current?.Stop();
        m_current = null;
        Subtitle = "";
    }

    /// <summary>Once a frame on the main thread.</summary>
    public void Update()
    {
        if (m_current is not { } speech) return;
        if (speech.Failed)
        {
            if (!m_failureLogged)
            {
                m_failureLogged = true;
                Debug.LogWarning("speech falls back to subtitles: " + speech.FailReason);
            }
            m_current = new ReadingTime(Subtitle);
            return;
        }
        if (!speech.Poll()) return;
        m_current = null;
        m_finished();
    }

    public void Dispose()
    {
        Stop();
        m_voice?.Dispose();
    }
}
