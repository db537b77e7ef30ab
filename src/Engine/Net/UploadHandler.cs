namespace Engine.Net;

/// <summary>The body a request sends, with its content type.</summary>
public abstract class UploadHandler
{
    private protected UploadHandler(byte[] data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public byte[] Data { get; }

    /// <summary>Sent as the Content-Type header unless the request sets one itself; null or empty sends none.</summary>
    public string? ContentType { get; set; }
}

/// <summary>A body of bytes sent as they are.</summary>
public sealed class UploadHandlerRaw(byte[] data) : UploadHandler(data);
