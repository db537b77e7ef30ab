using System.Globalization;
using Engine;
using Engine.IO;
using Engine.Mathematics;
using LitJson;
using Tolvan;

public partial class EditorPanel
{
    public const string SavedTip = "教案保存成功";
    public const string SaveFailedTip = "教案保存失败：";

    /// <summary>The folder of the plan editor's saves when the chooser named none (the host-driven editor never does).</summary>
    public static string DefaultSaveFolder => TrainerSettings.Current.EditorPlanFolder;

    /// <summary>
    /// Writes the working plan as a ".plan" file into the save folder. The outcome is told after the
    /// write: a folder that is missing, read-only or full keeps the edits marked unsaved, so leaving still asks.
    /// </summary>
    public void SaveAll()
    {
        var playerData = DataManager.Instance.PlayerData;
        tmpList = new List<Data>(playerData?.GameDatas ?? []);
        var records = ToSavedRecords(tmpList);
        if (playerData is not null) playerData.DataList = records;
        var folder = string.IsNullOrEmpty(editorDataManager?.currentSaveFilePath) ? DefaultSaveFolder : editorDataManager!.currentSaveFilePath!;
        var name = PlanFileName(editorDataManager?.currentLineName, DateTime.Now);
        try
        {
            // Beside the target first: a full disk must not leave a cut plan under the name of a good one.
            SideFile.WriteAllBytes(folder + "//" + name, PlanFile.ToBytes(records));
        }
        catch (Exception e)
        {
            Debug.LogError(SaveFailedTip + folder + "//" + name + " " + e.Message);
            ShowTip(SaveFailedTip + e.Message, Color.Red, 3f);
            return;
        }
        isEditor = false;
        Debug.Log("教案保存: " + folder + "//" + name);
        ShowTip(SavedTip, Color.Green, 1f);
    }

    /// <summary>
    /// The points as the editors save them (members of the same name carried over by the mapper), each
    /// point's operations kept only at the first of each title.
    /// </summary>
    public static List<EditorOperationData> ToSavedRecords(List<Data> points)
    {
        var records = JsonInput.ToObject<List<EditorOperationData>>(JsonMapper.ToJson(points)) ?? [];
        foreach (var record in records)
        {
            if (record.Teachplan?.Operations is not { Count: > 0 } operations) continue;
            var seen = new HashSet<string?>();
            // A missing title is a title too: two of them are one.
            record.Teachplan.Operations = operations.Where(o => seen.Add(o.Title ?? "\0")).ToList();
        }
        return records;
    }

    /// <summary>The line name up to its first "-" as one safe name, "-", the local time and ".plan".</summary>
    public static string PlanFileName(string? lineName, DateTime localTime)
    {
        var line = lineName ?? "";
        var cut = line.IndexOf('-');
        if (cut >= 0) line = line[..cut];
        var part = line.Length == 0 ? "" : SafeFileName.Neutralise(line, SafeFileName.MaxBytes - 21);
        return part + "-" + localTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + ".plan";
    }
}
