namespace Trainer.Platform;

/// <summary>One frame of the cockpit rig as a frame source hands it over: its bytes, and when to send it, counted from the start of the read.</summary>
public readonly record struct RigFrame(TimeSpan At, byte[]? Bytes);
