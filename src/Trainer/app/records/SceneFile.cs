/// <summary>
/// A downloadable scene bundle: where it is, its size in bytes as decimal digits, and the MD5 of
/// the stored file (32 upper-case hex digits of the bytes exactly as downloaded).
/// </summary>
public class SceneFile
{
    public string? URL;
    public string? Size;
    public string? MD5;
    public string? Title;
}
