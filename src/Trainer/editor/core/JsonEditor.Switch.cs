using System.Collections;
using Engine;
using Engine.Core;
using Tolvan;

public partial class JsonEditor
{
    private const float SwitchPollSeconds = 0.05f;

    /// <summary>
    /// Switches the host-driven editor to the standard plan of another entry. The plan is fetched
    /// and parsed before the markers are touched: a failed switch keeps the plan on screen and
    /// calls <paramref name="failed"/>.
    /// </summary>
    public IEnumerator ChangeTeachPlan(EditorData.TeachPlans p, Action? failed = null)
    {
        Debug.Log("开始切换教案" + p.Name);
        var download = new ContentDownload();
        download.Begin(p.URL ?? "");
        while (!download.IsDone && !download.HasError) yield return new WaitForSeconds(SwitchPollSeconds);

        Data[]? plan = null;
        if (!download.HasError && download.Bytes.Length > 0)
        {
            try
            {
                plan = JsonInput.ToObject<Data[]>(System.Text.Encoding.UTF8.GetString(download.Bytes));
            }
            catch (Exception e)
            {
                Debug.LogError("教案解析失败:" + e.Message);
            }
        }
        if (plan is null)
        {
            Debug.LogError("下载失败:" + p.URL + " " + download.Error);
            failed?.Invoke();
            yield break;
        }

        ClearWayPoints();
        isStandTeachPlan = true;
        teachGameDatas.Clear();
        PointsData.Clear();
        Debug.Log(string.Format("旧教案数据清除完成{0}", teachGameDatas.Count));
        LoadTeachPlan(download.Bytes);
    }
}
