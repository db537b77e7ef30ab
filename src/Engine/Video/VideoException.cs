namespace Engine.Video;

/// <summary>A video that cannot be played: no ffmpeg, a missing or broken file, a stream without pictures.</summary>
internal sealed class VideoException(string message, Exception? inner = null) : Exception(message, inner);
