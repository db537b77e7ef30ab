using System.Globalization;

namespace ContentBuilder.Simulation;

/// <summary>
/// A video lesson the host starts with "PlayVideo": its video ID (which names its rule file), the
/// subject it teaches, title and description, how long its clip runs, and its timed rules in order.
/// </summary>
public sealed record VideoLesson(int ID, int Subject, string Title, string Describe, int Seconds, IReadOnlyList<(int second, EvaluationType type)> Rules)
{
    /// <summary>A moment of the clip as the panel shows it, "mm:ss".</summary>
    public static string Time(int second) => string.Create(CultureInfo.InvariantCulture, $"{second / 60:D2}:{second % 60:D2}");

    /// <summary>The rule file: the rules as the trainer reads them.</summary>
    public List<VideoEvaluation> Evaluations() => Rules.Select(r => new VideoEvaluation { time = Time(r.second), type = r.type }).ToList();
}
