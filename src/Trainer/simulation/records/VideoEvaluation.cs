/// <summary>
/// One timed rule of a video lesson: at the moment <c>time</c> ("mm:ss", compared as text with the
/// playback position) the rig's state is judged by <c>type</c>. A lesson's rules are a JSON array of
/// these in the text resource "VideoEvaluation/" + the video's ID; at one moment the first matching
/// rule counts.
/// </summary>
public class VideoEvaluation
{
    public string? time;

    /// <summary>What is judged; a number in JSON.</summary>
    public EvaluationType type;
}
