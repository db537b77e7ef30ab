// The editors' request and reply records, as the trainer sends and reads them; member names and
// order are the contract with the servers.
namespace Trainer.Servers.Tests;

public class ExamplaceEntity
{
    public int Subject = 3;
    public string? TrainType = "C1";
    public string? AreaName;
    public string? KeyWord;
    public string? PageNum = "1";
    public string? PageSize;
}

public class Examplace
{
    public string? Code;
    public string? Name;
    public string? Cover;
}

public class GetSceneEntity
{
    public string? ExamPlaceCode;
    public string? Terminal = "android";
}

public class GetAllServerPlan
{
    public string? pageindex = "1";
    public string? pagesize = "20";
    public string? type = "15";
    public string? keyword;
}

public class AllServerPlanEntity
{
    public int total;
    public List<PlanEntity>? rows;
}

public class PlanEntity
{
    public string? Code;
    public int Type;
    public string? DistrictTitle;
    public string? District;
    public string? Title;
    public string? Describe;
    public string? Content;
}

public class LineKey
{
    public string? key;
}

public class LineEntity
{
    public string? SiteCode;
    public string? LineCode;
    public string? Title;
    public string? URL;
}
