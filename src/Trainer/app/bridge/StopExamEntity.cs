/// <summary>The payload of "StopExam": the project whose practice was left through back navigation.</summary>
public class StopExamEntity
{
    public int projectId;
    public string? type;
}
