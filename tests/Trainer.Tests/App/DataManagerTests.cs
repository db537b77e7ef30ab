/*
 * Checks how DataManager loads, keeps and saves the player's settings in PlayerData.json under the
 * test data folder. The first use of DataManager.Instance finds or creates the manager and reads
 * the file, so a test prepares the file first and calls Open afterwards. Saving happens on pause,
 * resume, quit, destruction and SaveData. The tests also cover unusable files, failed writes and a
 * manager that has not yet read anything when it is told to save.
 */
using System.Text;
using Engine;
using Engine.Core;

namespace Trainer.Tests.App;

public class DataManagerTests
{
    /// <summary>
    /// The exact text of a record with default values, including member order. Several tests
    /// compare whole files with it, so a new or reordered member in PlayerData has to be reflected
    /// here.
    /// </summary>
    private const string NewRecord =
        "{\"PlayerData\":{\"autoClose\":false,\"handClose\":true,\"second\":0,\"min\":10,\"max\":500,\"GameDatas\":null,\"DataList\":[],\"showTeach\":false}}";

    private static string FilePath => Path.Combine(AppTestHost.DataDir, "PlayerData.json");

    /// <summary>
    /// Reading Instance is what triggers the load, so the file must be in its starting state before
    /// this call. The scene object is then handed to the test host to own.
    /// </summary>
    private static DataManager Open(AppTestHost t)
    {
        var manager = DataManager.Instance;
        t.Own(manager.SceneObject);
        return manager;
    }

    [Fact]
    public void First_start_writes_and_uses_a_new_record()
    {
        using var t = new AppTestHost();

        var manager = Open(t);

        // Comparing bytes and not text also rules out a byte order mark and any character outside
        // ASCII.
        Assert.Equal(Encoding.ASCII.GetBytes(NewRecord), File.ReadAllBytes(FilePath));
        Assert.Equal((false, true, 0, 10, 500, false), (manager.PlayerData!.autoClose, manager.PlayerData.handClose, manager.PlayerData.second, manager.PlayerData.min, manager.PlayerData.max, manager.PlayerData.showTeach));
        Assert.Null(manager.PlayerData.GameDatas);
        Assert.Empty(manager.PlayerData.DataList);
        Assert.Equal("DataManager", manager.SceneObject.Name);
        Assert.Contains("<color=#865FC5>初始化玩家数据</color>", t.LogTexts);
    }

    [Fact]
    public void Saved_settings_are_read_back_and_missing_members_keep_their_defaults()
    {
        using var t = new AppTestHost();
        // The file omits max, which must come out as its default of 500, and gives Type as the
        // string "2", which must be read as the number 2.
        File.WriteAllText(FilePath, "{\"PlayerData\":{\"autoClose\":true,\"second\":3,\"GameDatas\":[{\"Type\":\"2\",\"Teachplan\":{\"Voice\":\"\\u524D\\u65B9\"}}]}}");

        var data = Open(t).PlayerData!;

        Assert.True(data.autoClose);
        Assert.Equal(3, data.second);
        Assert.Equal(500, data.max);
        Assert.Equal("前方", Assert.Single(data.GameDatas!).Teachplan!.Voice);
        Assert.Equal(2, data.GameDatas![0].Type);
    }

    /// <summary>
    /// The rows are a missing record, a null record, a value of the wrong type, a text cut off in
    /// the middle and an empty file. All take the same path: rename, then start afresh.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"PlayerData\":null}")]
    [InlineData("{\"PlayerData\":{\"second\":\"three\"}}")]
    [InlineData("{\"PlayerData\":{\"autoClose\":tr")]
    [InlineData("")]
    public void An_unusable_file_is_kept_aside_and_replaced_by_a_new_record(string content)
    {
        using var t = new AppTestHost();
        File.WriteAllText(FilePath, content);

        var manager = Open(t);

        Assert.False(manager.PlayerData!.autoClose);
        Assert.Equal(NewRecord, File.ReadAllText(FilePath));
        // The old content survives under a name with a varying suffix, so the user's data can
        // still be recovered by hand.
        var kept = Assert.Single(Directory.GetFiles(AppTestHost.DataDir, "PlayerData.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(kept));
    }

    [Fact]
    public void Pausing_and_resuming_each_write_the_file()
    {
        using var t = new AppTestHost();
        var manager = Open(t);

        manager.PlayerData!.autoClose = true;
        t.Host.SetPaused(true);
        Assert.Contains("\"autoClose\":true", File.ReadAllText(FilePath));

        manager.PlayerData.second = 7;
        t.Host.SetPaused(false);
        Assert.Contains("\"second\":7", File.ReadAllText(FilePath));
        // One line for the pause and one for the resume. The write of the new record on first
        // start does not log this message, or the count would be 3.
        Assert.Equal(2, t.LogTexts.Count(l => l == "<color=#DE4D08>保存</color>"));
    }

    [Fact]
    public void Quitting_and_destroying_write_the_file()
    {
        using var t = new AppTestHost();
        var manager = Open(t);
        manager.PlayerData!.GameDatas = [new Data { Type = 1, Teachplan = new TeachPlan { Voice = "靠边停车" } }];

        t.Host.RequestQuit();
        Assert.Contains("\\u9760\\u8FB9\\u505C\\u8F66", File.ReadAllText(FilePath));

        manager.PlayerData.min = 11;
        EngineObject.DestroyImmediate(manager.SceneObject);
        Assert.Contains("\"min\":11", File.ReadAllText(FilePath));

        // Destroying the manager saves min as 11 and ends that instance. The next use of Instance
        // builds another one, which must read the 11 back from disk.
        Assert.NotSame(manager, DataManager.Instance); // a later use finds the file again
        t.Own(DataManager.Instance.SceneObject);
        Assert.Equal(11, DataManager.Instance.PlayerData!.min);
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_settings_stay_in_memory()
    {
        using var t = new AppTestHost();
        // A directory at the target path makes the write fail, both when the first record is
        // written and in SaveData. The value in memory must survive, and no temporary file may be
        // left behind.
        Directory.CreateDirectory(FilePath); // a folder where the file should be

        var manager = Open(t);
        manager.PlayerData!.second = 4;
        manager.SaveData();

        Assert.Equal(4, manager.PlayerData.second);
        Assert.Contains(t.Errors, l => l.StartsWith("FileWrite Error: ", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(AppTestHost.DataDir, "*.tmp"));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("folder")]
    public void A_save_is_not_turned_aside_by_whatever_stands_where_a_side_file_used_to_be(string kind)
    {
        using var t = new AppTestHost();
        var outside = Path.Combine(Path.GetTempPath(), "trainer-outside-" + Guid.NewGuid().ToString("N"));
        File.WriteAllText(outside, "keep");
        // Something already occupies the fixed name PlayerData.json.tmp. Writing through the link
        // would overwrite the outside file, and the folder would make creating a file there fail,
        // so a save must use neither.
        var fixedSide = FilePath + ".tmp";
        if (kind == "link") File.CreateSymbolicLink(fixedSide, outside);
        else Directory.CreateDirectory(fixedSide);
        try
        {
            var manager = Open(t);
            manager.PlayerData!.second = 9;
            manager.SaveData();

            Assert.Contains("\"second\":9", File.ReadAllText(FilePath));
            Assert.Equal("keep", File.ReadAllText(outside));
            Assert.Empty(t.Errors);
            // Side files that match this pattern must be gone once the save is complete.
            Assert.Empty(Directory.GetFiles(AppTestHost.DataDir, ".PlayerData.json.*.tmp"));
        }
        finally
        {
            // This file lies in the system's temporary folder, outside the data folder, so the
            // test removes it itself.
            File.Delete(outside);
        }
    }

    /// <summary>
    /// Index 0 drops "a" and index 2 drops "c". The valid range is 0 to 2, so 3 and -1 leave the
    /// list unchanged and do not throw.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "b", "c" })]
    [InlineData(2, new[] { "a", "b" })]
    [InlineData(3, new[] { "a", "b", "c" })]
    [InlineData(-1, new[] { "a", "b", "c" })]
    public void RemoveEditorData_removes_only_a_point_that_is_there(int index, string[] left)
    {
        var data = new PlayerData { GameDatas = new[] { "a", "b", "c" }.Select(v => new Data { Title = v }).ToList() };
        data.RemoveEditorData(index);
        Assert.Equal(left, data.GameDatas.Select(d => d.Title));

        // A null list is accepted too and stays null; no empty list is created.
        var unset = new PlayerData();
        unset.RemoveEditorData(0);
        Assert.Null(unset.GameDatas);
    }

    [Theory]
    [InlineData("pause")]
    [InlineData("quit")]
    [InlineData("destroy")]
    public void A_manager_placed_in_a_scene_keeps_the_saved_settings_when_nothing_has_read_them_yet(string exit)
    {
        using var t = new AppTestHost();
        // Differs from the defaults in two values, so a save that wrote a fresh record over the
        // file would show up in the comparison.
        var saved = NewRecord.Replace("\"autoClose\":false", "\"autoClose\":true").Replace("\"second\":0", "\"second\":3");
        File.WriteAllText(FilePath, saved);
        // The component is added without touching Instance or PlayerData, so nothing has been
        // loaded when the pause, quit or destroy handler runs.
        var placed = t.Own(new SceneObject("placed")).AddComponent<DataManager>();
        t.Frame();

        if (exit == "pause") t.Host.SetPaused(true);
        else if (exit == "quit") t.Host.RequestQuit();
        else EngineObject.DestroyImmediate(placed.SceneObject);

        Assert.Equal(saved, File.ReadAllText(FilePath));
    }

    [Fact]
    public void An_active_manager_in_the_scene_is_adopted()
    {
        using var t = new AppTestHost();
        var placed = t.Own(new SceneObject("placed")).AddComponent<DataManager>();

        // Instance takes over the component it finds in the scene, gives its object the name
        // DataManager and performs the first load, which writes the file.
        Assert.Same(placed, DataManager.Instance);
        Assert.Equal("DataManager", placed.SceneObject.Name);
        Assert.True(File.Exists(FilePath));
    }
}
