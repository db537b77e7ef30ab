/// <summary>The exam-place search request; written with every member, null ones as null, in this order.</summary>
public class ExamplaceEntity
{
    public int Subject;
    public string? TrainType;
    public string? AreaName;
    public string? KeyWord;
    public string? PageNum;
    public string? PageSize;
}
