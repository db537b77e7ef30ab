namespace Engine.Input;

/// <summary>Something that reports the devices' state once per frame: a window backend, or a test script.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's device state into <paramref name="frame"/>.</summary>
    void Poll(InputFrame frame);
}
