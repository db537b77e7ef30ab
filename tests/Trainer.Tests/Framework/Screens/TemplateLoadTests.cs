/*
 * Guards content data that code looks up by name: a table of prefab paths feeds one theory, which
 * passes each row to TemplateCheck.LoadsWith, and a separate test reads a guide through
 * GuideManager.
 */
using Engine;
using Engine.Content;

namespace Trainer.Tests.Framework.Screens;

/// <summary>Every screen template of the content folder loads and carries its screen's component and named children.</summary>
public class TemplateLoadTests
{
    /// <summary>
    /// Each row gives a resource path without extension, the component's type name including any
    /// namespace, and the child names to check. An empty array names no children. A new template
    /// needs only a new row.
    /// </summary>
    public static TheoryData<string, string, string[]> Templates => new()
    {
        { "Prefabs/UIRoot", "Tolvan.UIRoot", ["Content", "DefaultWin", "TipWin", "TopWin", "UICamera", "IdleImg", "Directional Light"] },
        { "Prefabs/TipPanel", "TipPanel", ["Text"] },
        { "Prefabs/WaitPanel", "WaitPanel", ["Icon", "ProgressText"] },
        { "Prefabs/LoadPanel", "LoadPanel", ["BackGround", "LoadSlider", "LoadText"] },
        { "Prefabs/GuidePanel", "GuidePanel", [] },
        { "Prefabs/GuideMask", "Tolvan.RectGuidanceController", ["CloseBtn", "OverGuide", "Tips", "TipsStr", "Hand"] },
        { "Prefabs/TestPanel", "TestPanel", [] },
        { "Prefabs/FileChooserPanel", "FileChooserPanel", ["Title", "PathInput", "UpBtn", "Content", "Row", "Filter", "FileName", "Status", "OkBtn", "CancelBtn"] },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_template_has_its_component_and_children(string path, string component, string[] children)
        => TemplateCheck.LoadsWith(path, component, children);

    [Fact]
    public void The_guide_configuration_holds_jieda_with_its_steps()
    {
        using var t = new TestHost();
        var jieda = GuideManager.Instance.GetGuideData("jieda");
        Assert.NotNull(jieda);
        // The step count is a lower bound, so steps can be added without touching this test, but
        // each needs a name. An unknown guide yields null rather than an exception.
        Assert.Equal(0, jieda.GuideMaskType);
        Assert.True(jieda.Steps.Count >= 3);
        Assert.All(jieda.Steps, s => Assert.False(string.IsNullOrEmpty(s.name)));
        Assert.Null(GuideManager.Instance.GetGuideData("no such guide"));
    }
}
