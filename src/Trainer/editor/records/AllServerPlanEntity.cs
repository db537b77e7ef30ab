/// <summary>The admin server's plan-list reply, without an envelope: the count of matching plans and one page of them.</summary>
public class AllServerPlanEntity
{
    public int total;
    public List<PlanEntity>? rows;
}
