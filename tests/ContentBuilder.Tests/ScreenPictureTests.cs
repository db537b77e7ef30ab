/*
 * Loads the screens' pictures and templates through Resources inside a HeadlessHost and judges the
 * pictures by their pixels. Two theories get their cases from outside the tests: the template
 * files found on disk under Resources, and the pairs in IconSet. Each test opens a host of its own
 * and disposes of it on the way out. Most go through Picture, which turns a missing texture into a
 * failure naming its path.
 */
using System.Numerics;
using System.Xml.Linq;
using ContentBuilder.Pictures;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace ContentBuilder.Tests;

/// <summary>
/// The pictures the screens use, as built: every picture the hand-written templates name loads as a
/// sprite, the icon set's pairs show two different states, panels have the plain middle that slicing
/// needs, and the guide's hand puts its fingertip where the template's pivot is.
/// </summary>
[Collection(BuiltContentCollection.Name)]
public sealed class ScreenPictureTests
{
    private static readonly string s_resources = Path.Combine(ServedContentTests.ContentFolder, "Resources");

    /// <summary>
    /// Turns each file into the path Resources.Load takes: relative to Resources, with forward
    /// slashes and no ending, so "UI/Sample.prefab.xml" becomes "UI/Sample". Ordinal order keeps
    /// the cases in the same order whatever the machine's culture.
    /// </summary>
    public static TheoryData<string> Templates => new(Directory.EnumerateFiles(s_resources, "*.prefab.xml", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(s_resources, f).Replace('\\', '/')[..^".prefab.xml".Length])
        .Order(StringComparer.Ordinal));

    public static TheoryData<string, string> Pairs
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var (normal, other) in IconSet.Pairs) data.Add(normal, other);
            return data;
        }
    }

    [Theory, MemberData(nameof(Templates))]
    public void EveryPictureATemplateNamesLoadsAsASprite(string template)
    {
        // The demo screen's components live in the desktop program, which nothing else here loads.
        _ = typeof(Trainer.Desktop.Demo.DemoMenu).Assembly;
        using var host = new HeadlessHost(ServedContentTests.ContentFolder);
        // The reader warns about every reference it leaves empty, list fields included; a template
        // that reads without a warning has all its pictures.
        var warnings = new List<string>();
        void Listen(string message, string trace, LogType type)
        {
            if (type != LogType.Log) warnings.Add(message);
        }
        // The event is static, so the listener has to come off again in the finally block; left
        // on, it would go on collecting after this case has ended.
        Debug.MessageReceived += Listen;
        try
        {
            Assert.NotNull(Resources.Load<SceneObject>(template));
        }
        finally
        {
            Debug.MessageReceived -= Listen;
        }
        Assert.Empty(warnings);
        // Goes by the raw XML rather than the loaded object: a sprite attribute at any depth is
        // looked up by its own name, so a failure can say which picture is at fault.
        var named = XDocument.Load(Path.Combine(s_resources, template + ".prefab.xml")).Descendants().Attributes("sprite").Select(a => a.Value);
        Assert.All(named, path => Assert.True(Resources.Load<Sprite>(path) is { Texture.Width: > 0 }, $"{template} names \"{path}\""));
    }

    [Theory, MemberData(nameof(Pairs))]
    public void AnIconPairShowsTwoStates(string normal, string other)
    {
        using var host = new HeadlessHost(ServedContentTests.ContentFolder);
        var (a, b) = (Picture(normal), Picture(other));
        // Zip stops at the shorter array, so unequal sizes would leave pixels uncompared below.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var pa = a.GetPixels32();
        var pb = b.GetPixels32();
        // A pixel counts as different when its most changed channel, alpha included, moves by more
        // than 64. More than a fiftieth must differ: a 128 by 128 icon has 16384 pixels, so at
        // least 328.
        var differing = pa.Zip(pb).Count(p => Math.Max(Math.Max(Math.Abs(p.First.R - p.Second.R), Math.Abs(p.First.G - p.Second.G)),
            Math.Max(Math.Abs(p.First.B - p.Second.B), Math.Abs(p.First.A - p.Second.A))) > 64);
        Assert.True(differing > pa.Length / 50, $"{normal} and {other} differ in only {differing} of {pa.Length} pixels");
    }

    [Fact]
    public void IconsStandOnAClearGround()
    {
        using var host = new HeadlessHost(ServedContentTests.ContentFolder);
        var built = Path.Combine(ServedContentTests.ContentFolder, "Built", "Resources");
        foreach (var folder in IconSet.Folders)
        {
            var files = Directory.GetFiles(Path.Combine(built, folder), "*.png");
            Assert.NotEmpty(files);
            foreach (var file in files)
            {
                // The two are joined without a separator, so a folder in IconSet.Folders has to
                // end with its own slash.
                var path = folder + Path.GetFileNameWithoutExtension(file);
                var picture = Picture(path);
                var pixels = picture.GetPixels32();
                Assert.True(picture.Width >= 64 && picture.Height >= 64, path);
                // The first and last pixels are two opposite corners of the picture.
                Assert.True(pixels[0].A == 0 && pixels[^1].A == 0, $"{path} has a ground in its corners");
                Assert.True(pixels.Count(p => p.A > 200) > pixels.Length / 20, $"{path} is nearly empty");
            }
        }
    }

    [Theory]
    [InlineData("UI/tip_bg")]
    [InlineData("UI/wait_bg")]
    [InlineData("UI/guide_tip_left")]
    [InlineData("UI/guide_tip_right")]
    [InlineData("UI/Projects/button")]
    [InlineData("UI/Projects/button_on")]
    public void APanelHasAPlainMiddle(string path)
    {
        using var host = new HeadlessHost(ServedContentTests.ContentFolder);
        var picture = Picture(path);
        var pixels = picture.GetPixels32();
        // Pixels lie row by row, so the index is row times width plus column: in a picture 64 wide
        // and 32 high, 16 * 64 + 32 = 1056.
        var middle = pixels[picture.Height / 2 * picture.Width + picture.Width / 2];
        Assert.True(middle.A > 200, $"{path} is clear in the middle");
        // Covers the middle half each way, for 100 by 80 the columns 25 to 74 and rows 20 to 59.
        // The comparison is exact, so even a faint gradient fails.
        for (var y = picture.Height / 4; y < picture.Height * 3 / 4; y++)
            for (var x = picture.Width / 4; x < picture.Width * 3 / 4; x++)
                Assert.True(pixels[y * picture.Width + x] == middle, $"{path} is not plain at ({x}, {y})");
    }

    [Fact]
    public void TheGuideHandsFingertipIsAtItsPivot()
    {
        using var host = new HeadlessHost(ServedContentTests.ContentFolder);
        var hand = Resources.Load<SceneObject>("Prefabs/GuideMask")!.Transform.Find("Hand")!;
        var pivot = ((RectTransform)hand).Pivot;
        foreach (var path in new[] { "UI/guide_hand_left", "UI/guide_hand_right" })
        {
            var picture = Picture(path);
            var pixels = picture.GetPixels32();
            // The highest row index counts as the top, matching a pivot whose y grows upward.
            // Among equals MaxBy keeps the first, so the tip is the leftmost solid pixel of that
            // row.
            var top = Enumerable.Range(0, pixels.Length).Where(i => pixels[i].A > 128).MaxBy(i => i / picture.Width);
            // The half moves from the pixel's edge to its centre, and dividing gives fractions
            // like the pivot's: column 30 of 100 becomes 0.305.
            var tip = new Vector2((top % picture.Width + 0.5f) / picture.Width, (top / picture.Width + 0.5f) / picture.Height);
            Assert.True(Vector2.Distance(tip, pivot) < 0.06f, $"{path}: the fingertip is at {tip}, the pivot at {pivot}");
        }
    }

    private static Texture2D Picture(string path) => Resources.Load<Texture2D>(path) ?? throw new Xunit.Sdk.XunitException($"no built picture \"{path}\"");
}
