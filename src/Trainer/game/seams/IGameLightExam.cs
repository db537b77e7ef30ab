namespace Tolvan;

/// <summary>The light exam as the end of a spoken question reaches it.</summary>
public interface IGameLightExam
{
    /// <summary>Logs the question index of the count and, while the exam runs, starts its evaluation.</summary>
    void SpeechFinished();
}
