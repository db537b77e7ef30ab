/*
 * Runs one theory case per template path, so a broken template fails under its own name. Each row
 * pairs the path with the component and the child names that TemplateCheck.LoadsWith must find,
 * with warnings counted as failures. A child renamed in a template or in the code that looks it up
 * needs the same change in its row.
 */
namespace Trainer.Tests.Editor;

/// <summary>Every template of the content editor, the preview, the route builder and the tools loads clean, with its component and the children the code binds.</summary>
public class ContentTemplateTests
{
    /// <summary>
    /// EditorToolsBar is checked for a RectTransform, while the other rows expect a component named
    /// like the template.
    /// </summary>
    public static TheoryData<string, string, string[]> Templates => new()
    {
        {
            "Prefabs/ZezoRuzavuPanel", "ZezoRuzavuPanel",
            ["Return", "ProjectDropdown", "VoiceInputField", "NameField", "EssentialsInputField", "TeachDropdown", "URLInputField", "MustOperation",
             "NeedFul", "SavePlanPoint", "查看", "添加闪烁区域", "闪烁位置", "闪烁角度", "闪烁大小", "清除闪烁区域", "清除路牌", "添加路牌", "路牌位置",
             "轨迹显示起点", "轨迹显示终点", "查看闪烁区域", "查看路牌"]
        },
        { "Prefabs/ChooseOperationPanel", "ChooseOperationPanel", ["Operations", "OkBtn", "CloseBtn"] },
        { "Prefabs/LookPicPanel", "LookPicPanel", ["BG", "Picture", "RawImage", "Video", "Msg", "RePlay", "CloseBtn", "MediaPlayer"] },
        { "Prefabs/CreatPlanPanel", "CreatPlanPanel", ["ReturnQuit", "添加节点", "生成轨迹", "Preview", "QuitPreview", "SaveAll", "导入教案", "清除数据", "ProgressSlider"] },
        { "Prefabs/EditorToolsBar", "RectTransform", ["B1", "B2", "B3", "B4"] },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_content_screen_template_has_its_component_and_children(string path, string component, string[] children)
        => TemplateCheck.LoadsWith(path, component, children, noWarnings: true);
}
