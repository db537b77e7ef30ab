/*
 * Loads a whole screen from an XML template and checks that attributes, nested fields, object
 * references and events arrive in the live widgets. The constructor writes a picture and the
 * template into a temporary content folder, the test instantiates the template, and PanelProbe,
 * named in the XML, records the calls its events make. Layout and captions are read after a frame
 * has run, and the order of the probe's entries follows the order in which the test drives the
 * widgets.
 */
using Engine.Content;
using Engine.Rendering;
using Engine.Tests.Content;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Receives the template's bound events.</summary>
public class PanelProbe : Behaviour
{
    /// <summary>
    /// Calls in the order they arrive, across all the bound events.
    /// </summary>
    public readonly List<string> Heard = new();

    /// <summary>
    /// The template binds these methods by name, and the component by its full type name, so
    /// renaming either means changing the XML too. Volume and Chosen receive the value their event
    /// carries.
    /// </summary>
    public void Close() => Heard.Add("Close");
    public void Volume(float v) => Heard.Add($"Volume {v}");
    public void Chosen(int i) => Heard.Add($"Chosen {i}");
}

public sealed class UiTemplateTests : IDisposable
{
    /// <summary>
    /// Reference paths such as "BG/Close" start below the Screen object. The slider names its fill
    /// before that object appears in the markup, so references have to be resolved once the tree is
    /// built. Item elements fill nested values and list entries.
    /// </summary>
    private const string Screen = """
        <Object name="Screen" layer="5">
          <RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/>
          <Canvas sortingOrder="3"/>
          <CanvasScaler referenceResolution="1920,1080" matchWidthOrHeight="1"/>
          <GraphicRaycaster/>
          <Component type="Engine.Tests.UI.PanelProbe"/>
          <Object name="BG">
            <RectTransform anchorMin="0.5,0.5" anchorMax="0.5,0.5" sizeDelta="640,320"/>
            <Image sprite="UI/tip_bg" color="#000000B0" type="Filled" fillMethod="Horizontal" fillAmount="0.5"/>
            <CanvasGroup alpha="0.5"/>
            <VerticalLayoutGroup spacing="8" childAlignment="UpperCenter" childForceExpandHeight="false">
              <Field name="Padding"><Item Left="10" Right="10" Top="20" Bottom="0"/></Field>
            </VerticalLayoutGroup>
            <Object name="Title">
              <RectTransform sizeDelta="0,40"/>
              <Text fontSize="36" color="#FFFFFF" alignment="MiddleCenter" text="提示"/>
              <LayoutElement preferredHeight="40"/>
            </Object>
            <Object name="Close">
              <RectTransform sizeDelta="48,48"/>
              <Image sprite="UI/tip_bg"/>
              <Button targetGraphic="BG/Close" transition="SpriteSwap">
                <Field name="Colors"><Item PressedColor="#FF0000" ColorMultiplier="2"/></Field>
                <Event name="OnClick" method="Close"/>
              </Button>
            </Object>
            <Object name="Volume">
              <RectTransform sizeDelta="0,20"/>
              <Slider fillRect="BG/Volume/Fill" minValue="0" maxValue="10" wholeNumbers="true">
                <Event name="OnValueChanged" method="Volume"/>
              </Slider>
              <Object name="Fill"><RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/><Image/></Object>
            </Object>
            <Object name="Choice">
              <RectTransform sizeDelta="0,30"/>
              <Dropdown captionText="BG/Choice/Label">
                <Field name="Options"><Item Text="科目二"/><Item Text="科目三"/></Field>
                <Event name="OnValueChanged" method="Chosen"/>
              </Dropdown>
              <Object name="Label"><RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/><Text/></Object>
            </Object>
            <Object name="Speed">
              <RectTransform sizeDelta="0,30"/>
              <InputField textComponent="BG/Speed/Text" contentType="DecimalNumber" characterLimit="6"/>
              <Object name="Text"><RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/><Text/></Object>
            </Object>
          </Object>
        </Object>
        """;

    /// <summary>
    /// Holds the files and the host of one test; xUnit creates a new instance of the class for each
    /// test and disposes it afterwards.
    /// </summary>
    private readonly ContentFolder m_content = new();

    public UiTemplateTests()
    {
        // The 8 x 4 size lets the test recognise this picture by its width of 8.
        var picture = new Texture2D(8, 4);
        // The template names the sprite "UI/tip_bg": the path below Resources, without the
        // extension.
        var path = Path.Combine(m_content.Root, "Resources", "UI", "tip_bg.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, picture.EncodeToPNG());
        m_content.Write("Prefabs/Screen.prefab.xml", Screen);
    }

    public void Dispose() => m_content.Dispose();

    [Fact]
    public void A_screen_template_sets_the_widgets_and_binds_their_events()
    {
        var t = m_content.Host;
        ((NullDisplay)t.Host.Display).Width = 1280;
        ((NullDisplay)t.Host.Display).Height = 720;
        // The screen size is set before this, because the scale checked below depends on it.
        var screen = EngineObject.Instantiate(Resources.Load<SceneObject>("Prefabs/Screen")!);
        var probe = screen.GetComponent<PanelProbe>()!;
        var canvas = screen.GetComponent<Canvas>()!;
        Assert.Equal(3, canvas.SortingOrder);
        // A match of 1 scales by height alone: 720 / 1080 = 2 / 3. The width gives the same ratio
        // here, 1280 / 1920.
        Assert.Equal(2f / 3f, canvas.ScaleFactor, 4);

        var bg = screen.Transform.Find("BG")!;
        var image = bg.SceneObject.GetComponent<Image>()!;
        Assert.Equal(8, image.Sprite!.Texture.Width);
        Assert.Equal("tip_bg", image.Sprite.Name);
        Assert.Equal(0.5f, image.FillAmount);
        Assert.Equal(new RectOffset(10, 10, 20, 0).ToString(), bg.SceneObject.GetComponent<VerticalLayoutGroup>()!.Padding.ToString());

        var close = bg.Find("Close")!.SceneObject.GetComponent<Button>()!;
        // The path names an object, but the property holds a graphic, so the reference ends at the
        // Image on that object.
        Assert.Same(close.SceneObject.GetComponent<Image>(), close.TargetGraphic);
        Assert.Equal(Transition.SpriteSwap, close.Transition);
        Assert.Equal(Color.Red, close.Colors.PressedColor);
        // The template sets no normal colour, so the default white has to survive the partial
        // Colors item.
        Assert.Equal(Color.White, close.Colors.NormalColor);
        var slider = bg.Find("Volume")!.SceneObject.GetComponent<Slider>()!;
        Assert.Same(bg.Find("Volume/Fill"), slider.FillRect);
        var dropdown = bg.Find("Choice")!.SceneObject.GetComponent<Dropdown>()!;
        // The caption is checked after a frame; it shows the first option because no value was
        // chosen.
        t.Frame();
        Assert.Equal("科目二", dropdown.CaptionText!.text);
        var input = bg.Find("Speed")!.SceneObject.GetComponent<InputField>()!;
        // The limit of 6 characters counts the decimal point, so "12.345" remains.
        input.Text = "12.345678";
        Assert.Equal("12.345", input.Text);

        // Whole numbers turn 3.4 into 3, which is the value the probe hears.
        slider.Value = 3.4f;
        dropdown.Value = 1;
        // The pointer needs an event system, and the frame lays the list out so that the button's
        // centre is known before the click.
        UiScene.Events();
        t.Frame();
        UiScene.Click(t, UiScene.ScreenCenter((RectTransform)close.Transform));
        Assert.Equal(["Volume 3", "Chosen 1", "Close"], probe.Heard);
        // The title sits at the top of the padded list, 40 high.
        var title = (RectTransform)bg.Find("Title")!;
        // Measured from the middle of the 320-high background: half the height is 160, less the
        // top padding of 20, less half the title's own 40. Equal padding left and right keeps x at
        // 0.
        Assert.Equal(new Vector3(0, 160 - 20 - 20, 0), title.LocalPosition);
    }
}
