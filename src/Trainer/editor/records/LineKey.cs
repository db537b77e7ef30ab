/// <summary>The route server's route-list request: the exam-place chooser's search text.</summary>
public class LineKey
{
    public string? key;
}
