/*
 * Checks how EditorDataManager keeps the player's settings in EditorPlayerData.json: writing
 * defaults, saving, reloading, and recovering from a file it can't use. Each test makes an
 * AppTestHost first and then calls Open, whose first read of the singleton loads or creates the
 * file. A test that needs given file content must therefore write it between those two steps.
 */
using System.Text;
using Engine.Core;
using Trainer.Tests.App;

namespace Trainer.Tests.Editor;

public class EditorDataManagerTests
{
    /// <summary>
    /// Compared with the file character for character, so field order, number format and the
    /// absence of spaces all count.
    /// </summary>
    private const string Defaults =
        "{\"EditorPlayerData\":{\"lookSpeed\":5,\"moveSpeed\":25,\"sprintSpeed\":80,\"lockDistance\":60,\"pointMoveSpeed\":0.01,\"viewSpeed\":3,\"openLog\":false,\"planeSpeed\":3,\"saveFilePath\":null}}";

    private static string FilePath => Path.Combine(AppTestHost.DataDir, "EditorPlayerData.json");

    private static EditorDataManager Open(AppTestHost t)
    {
        // Reading Instance is what creates the manager and makes it load, so no separate load call
        // follows.
        var manager = EditorDataManager.Instance;
        t.Own(manager.SceneObject);
        return manager;
    }

    [Fact]
    public void First_start_writes_the_defaults()
    {
        using var t = new AppTestHost();

        var manager = Open(t);

        // Decoding the raw bytes keeps a byte order mark as a character, where ReadAllText would
        // drop it, so equality also proves the file has none.
        Assert.Equal(Defaults, Encoding.UTF8.GetString(File.ReadAllBytes(FilePath)));
        Assert.Equal((5f, 25f, 80f, 60f, 0.01f, 3f, false, 3f), (manager.PlayerData.lookSpeed, manager.PlayerData.moveSpeed, manager.PlayerData.sprintSpeed, manager.PlayerData.lockDistance, manager.PlayerData.pointMoveSpeed, manager.PlayerData.viewSpeed, manager.PlayerData.openLog, manager.PlayerData.planeSpeed));
        Assert.Null(manager.PlayerData.saveFilePath);
        Assert.Equal(EditorMode.EditorPlan, manager.mode);
        Assert.Contains("<color=#865FC5>初始化玩家数据</color>", t.LogTexts);
    }

    [Fact]
    public void Saved_settings_round_trip_with_non_ascii_escaped()
    {
        using var t = new AppTestHost();
        var manager = Open(t);
        manager.PlayerData.moveSpeed = 12.5f;
        manager.PlayerData.openLog = true;
        manager.PlayerData.saveFilePath = "/home/教案";
        manager.SaveData();
        // The doubled backslashes make this look for the literal escape text of 教案 (U+6559,
        // U+6848), not for the characters themselves.
        Assert.Contains("\\u6559\\u6848", File.ReadAllText(FilePath));

        // The old manager must be gone before Open, or Instance would hand back the same object
        // and nothing would be read from disk.
        EngineObject.DestroyImmediate(manager.SceneObject);
        var again = Open(t);

        Assert.NotSame(manager, again);
        Assert.Equal((12.5f, true, "/home/教案"), (again.PlayerData.moveSpeed, again.PlayerData.openLog, again.PlayerData.saveFilePath));
    }

    /// <summary>
    /// The cases are an object without the settings, null settings, a value of the wrong type, JSON
    /// cut off midway and text that is no JSON.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"EditorPlayerData\":null}")]
    [InlineData("{\"EditorPlayerData\":{\"lookSpeed\":\"fast\"}}")]
    [InlineData("{\"EditorPlayerData\":{\"lookSpe")]
    [InlineData("garbage")]
    public void An_unusable_file_is_kept_aside_and_replaced_by_the_defaults(string content)
    {
        using var t = new AppTestHost();
        File.WriteAllText(FilePath, content);

        var manager = Open(t);

        Assert.Equal(5f, manager.PlayerData.lookSpeed);
        Assert.Equal(Defaults, File.ReadAllText(FilePath));
        // The copy's name ends in a varying suffix, hence the wildcard; its content must equal the
        // unusable text exactly.
        var kept = Assert.Single(Directory.GetFiles(AppTestHost.DataDir, "EditorPlayerData.json.unreadable-*"));
        Assert.Equal(content, File.ReadAllText(kept));
    }

    [Fact]
    public void Pausing_and_resuming_each_write_the_file()
    {
        using var t = new AppTestHost();
        var manager = Open(t);
        // Drops the start-up log lines so that the count of two below covers just the pause and
        // the resume.
        t.ClearLogs();

        manager.PlayerData.viewSpeed = 7;
        t.Host.SetPaused(true);
        Assert.Contains("\"viewSpeed\":7", File.ReadAllText(FilePath));

        manager.PlayerData.planeSpeed = 9;
        t.Host.SetPaused(false);
        Assert.Contains("\"planeSpeed\":9", File.ReadAllText(FilePath));
        Assert.Equal(2, t.LogTexts.Count(l => l == "<color=#DE4D08>保存</color>"));
    }

    /// <summary>
    /// With two points added, 0 and 1 are the valid indices, and -1 and 2 lie just outside on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void GetPointData_answers_null_outside_the_parsed_points(int index, bool found)
    {
        using var t = new AppTestHost();
        var manager = Open(t);
        manager.datas.AddRange([new PCEditorData { Type = 1 }, new PCEditorData { Type = 2 }]);

        Assert.Equal(found, manager.GetPointData(index) is not null);
    }
}
