/// <summary>The admin server's plan-list request; every member a text, all written, in this order.</summary>
public class GetAllServerPlan
{
    public string? pageindex;
    public string? pagesize;
    public string? type;
    public string? keyword;
}
