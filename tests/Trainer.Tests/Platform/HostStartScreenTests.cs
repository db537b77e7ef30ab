/*
 * Exercises DesktopHost before any run exists: what its start screen offers, how it asks for and
 * keeps the phone, and how it turns down a start it cannot make. HostRig builds the host together
 * with its demo servers and a settings folder. The catalog arrives some time after the start, so
 * the tests wait with Until before they read it. The refusal tests end alike, with Run null and no
 * command sent, since a message on the screen alone would not prove that nothing started.
 */
using Trainer.Platform.Host;

namespace Trainer.Tests.Platform;

/// <summary>The host's start screen over the demo servers, and the phone it keeps in its own settings file.</summary>
public class HostStartScreenTests
{
    [Fact]
    public void The_start_screen_offers_the_served_places_subjects_and_lessons()
    {
        using var rig = new HostRig();
        Assert.True(rig.Until(() => rig.Host.Catalog is not null));
        var catalog = rig.Host.Catalog!;
        Assert.Equal(["Kemu2Demo", "Kemu3Demo"], catalog.Places.Select(p => p.Code));
        Assert.Equal(["科目二演示考场", "科目三演示考场"], catalog.Places.Select(p => p.Name));
        Assert.Equal([2, 3], catalog.Simulations.Keys);
        Assert.Equal("Kemu3Demo", catalog.Simulations[3]);
        Assert.Contains(catalog.Lessons, l => l.Id == "1001" && l.Title == "倒车入库操作要领");
        Assert.True(rig.Host.StartScreen.Visible);
        Assert.False(rig.Host.StartScreen.AskingPhone);
        Assert.False(rig.Host.Bar.Visible);
        Assert.Empty(rig.Host.Commands);
        Assert.Empty(rig.Errors);
    }

    /// <summary>
    /// The rows are no file, JSON cut off in the middle, and well-formed JSON whose root is an
    /// array instead of an object. The last two must survive under an ".unreadable-" name, so the
    /// user's old content is not lost when the new phone is written.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("{\"user\": {\"phone\": ", true)]
    [InlineData("[1, 2]", true)]
    public void Without_a_usable_settings_file_the_phone_is_asked_and_kept_digits_only(string? settings, bool keptAside)
    {
        using var rig = new HostRig(phone: null, settingsText: settings);
        Assert.True(rig.Host.StartScreen.AskingPhone, $"{rig.Host.Phone} {File.Exists(Path.Combine(rig.Folder, HostSettings.FileName))} {string.Join(",", Directory.GetFiles(rig.Folder))}");
        Assert.Equal(keptAside, Directory.GetFiles(rig.Folder, HostSettings.FileName + ".unreadable-*").Length == 1);

        // The field takes digits alone; what is left of other text is no phone.
        rig.Host.StartScreen.EnterPhone("abc");
        rig.Host.StartScreen.EnterPhone("");
        Assert.True(rig.Host.StartScreen.AskingPhone);
        Assert.Null(rig.Host.Phone);

        rig.Host.StartScreen.EnterPhone("13700001111");
        Assert.False(rig.Host.StartScreen.AskingPhone);
        Assert.Equal("13700001111", rig.Host.Phone);
        // A second HostSettings on the same folder reads the phone from disk, which shows it was
        // saved and not only held in memory.
        var again = new HostSettings(rig.Folder);
        again.Load();
        Assert.Equal("13700001111", again.Phone);
        // Written beside and renamed: no side file is left.
        Assert.Empty(Directory.GetFiles(rig.Folder, "*.tmp"));
    }

    [Theory]
    [InlineData("Nowhere", 2, "--place: there is no exam place 'Nowhere'")]
    [InlineData(null, 0, "--simulation: no exam place has a simulation of subject 4")]
    [InlineData(null, -1, "--lesson: there is no video lesson '42'")]
    public void A_command_line_choice_the_servers_do_not_know_is_refused(string? place, int mode, string message)
    {
        // The mode picks the kind of choice: 0 asks for a simulation, -1 for a lesson, and another
        // value is passed on to a GameChoice. Only that last arm uses the place, so the rows with
        // a null place never reach it.
        HostChoice choice = mode switch { 0 => new SimulationChoice(4), -1 => new LessonChoice("42"), _ => new GameChoice(place!, mode) };
        using var rig = new HostRig(choice);
        Assert.True(rig.Until(() => rig.Refusals.Count > 0));
        Assert.StartsWith(message, rig.Refusals.Single());
        Assert.Null(rig.Host.Run);
        Assert.Empty(rig.Host.Commands);
    }

    [Fact]
    public void Servers_that_do_not_answer_are_said_on_the_start_screen_and_nothing_starts()
    {
        using var rig = new HostRig();
        rig.Servers.Dispose();
        using var dead = new HostContent("http://127.0.0.1:9", "http://127.0.0.1:9");
        // The dead content replaces the rig's own, so the new host never gets a catalog and
        // StartGame below is pressed without one.
        var failing = DesktopHostWith(rig, dead);
        Assert.True(rig.Until(() => failing.StartScreen.StatusText.StartsWith("无法连接服务器")));
        failing.StartScreen.StartGame();
        Assert.Null(failing.Run);
        Assert.Empty(failing.Commands);
        // This host was started beside the rig's own, so the test stops it itself.
        failing.Stop();
    }

    [Fact]
    public void An_exam_place_without_its_record_is_said_and_nothing_starts()
    {
        var content = Path.Combine(Path.GetTempPath(), "host-no-record-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "api"));
        // The place is listed but has no training record behind it, so the catalog loads with no
        // simulations and the lack shows only once a game is started.
        File.WriteAllText(Path.Combine(content, "api", "examplaces.json"), "[{\"Code\":\"Bare\",\"Name\":\"空考场\",\"Cover\":\"\"}]");
        try
        {
            using var rig = new HostRig(served: content);
            Assert.True(rig.Until(() => rig.Host.Catalog is not null));
            Assert.Empty(rig.Host.Catalog!.Simulations);
            rig.Host.StartScreen.StartGame();
            Assert.True(rig.Until(() => rig.Host.StartScreen.StatusText.Contains("没有训练记录")));
            Assert.Null(rig.Host.Run);
            Assert.True(rig.Host.StartScreen.Visible);
            Assert.Empty(rig.Host.Commands);
        }
        finally
        {
            // The rig is declared inside the try block, so it is disposed before this runs and no
            // server still serves the folder being deleted.
            Directory.Delete(content, true);
        }
    }

    private static DesktopHost DesktopHostWith(HostRig rig, HostContent content)
    {
        // Both hosts use the same engine host and settings folder, so the first is stopped before
        // the second starts.
        rig.Host.Stop();
        return DesktopHost.Start(rig.T.Host, new DesktopHostOptions { Folder = rig.Folder, Content = content });
    }
}
