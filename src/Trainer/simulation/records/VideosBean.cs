/// <summary>
/// One teaching video: the first of a project's videos in the content record, or the lesson that
/// "PlayVideo" brings. Most members are carried for the host; the panel shows <c>Title</c>, plays
/// <c>videoFileName</c>, checks it against <c>Md5</c> and asks the host to fetch <c>VideoUrl</c>.
/// </summary>
public class VideosBean
{
    /// <summary>The video's identifier; a lesson's rules are the text resource "VideoEvaluation/" + ID.</summary>
    public int ID;

    public string? Title;
    public string? Describe;
    public string? ImgUrl;

    /// <summary>Where the host downloads the video from.</summary>
    public string? VideoUrl;

    /// <summary>MD5 of the stored file, 32 upper-case hexadecimal digits.</summary>
    public string? Md5;

    /// <summary>File size in bytes.</summary>
    public int Size;

    public string? Duration;
    public string? AreaCode;
    public string? SiteCode;
    public string? TrainingType;
    public string? Extend;
    public string? CreateTime;

    /// <summary>Full local path of the video: where the host keeps its download and what the panel plays.</summary>
    public string? videoFileName;
}
