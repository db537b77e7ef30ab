/// <summary>One exam route of the route server's list.</summary>
public class LineEntity
{
    public string? SiteCode;
    public string? LineCode;

    /// <summary>The route's name; its file names start with it.</summary>
    public string? Title;

    /// <summary>Address of the route's recording archive.</summary>
    public string? URL;
}
