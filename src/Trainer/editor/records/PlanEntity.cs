/// <summary>One plan of the admin server's list; <see cref="Content"/> is the JSON text of its file's <see cref="SceneFile"/>.</summary>
public class PlanEntity
{
    public string? Code;
    public int Type;
    public string? DistrictTitle;
    public string? District;
    public string? Title;

    /// <summary>Becomes the line name when the plan is picked.</summary>
    public string? Describe;

    public string? Content;
    public string? CreateUserName;
    public string? CreateTime;
    public string? ChangeUserName;
    public string? ChangeTime;
    public string? Source;
}
