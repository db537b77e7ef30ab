namespace Engine.Audio;

/// <summary>
/// Sound output behind the mixer. Without one the mixer is silent but keeps time all the same, so
/// headless runs see the same play positions and clip ends as a machine with speakers.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>
    /// Called on the main thread once a frame with every voice that is sounding or paused, positions
    /// current. A voice missing from the list has ended; its output stops.
    /// </summary>
    void Update(IReadOnlyList<AudioVoice> voices);
}
