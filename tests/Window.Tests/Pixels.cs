using System.Runtime.CompilerServices;
using System.Numerics;
using Engine.Rendering;

namespace Window.Tests;

/// <summary>A picture read back from the GPU, rows from the bottom, with the checks the tests make on it.</summary>
public sealed class Pixels(int width, int height, Color32[] data)
{
    public int Width { get; } = width;
    public int Height { get; } = height;

    /// <param name="shot">The name the picture is kept under for a reviewer (see <see cref="Shot"/>): the test's by default.</param>
    public static Pixels Read(RenderTexture rt, [CallerMemberName] string shot = "")
        => new Pixels(rt.Width, rt.Height, Graphics.Device!.ReadPixels(rt, 0, 0, rt.Width, rt.Height)).Shot(shot);

    /// <summary>Runs a frame and reads the window's picture as it is shown, UI included (through a screenshot).</summary>
    public static Pixels OfScreen(Engine.Core.EngineHost host, Engine.Raylib.RaylibDisplay display, [CallerMemberName] string shot = "")
    {
        var path = Path.Combine(Path.GetTempPath(), "window-tests", $"screen-{Guid.NewGuid():N}.png");
        display.RequestScreenshot(path);
        host.Step(1f / 60f);
        var picture = new Texture2D(1, 1);
        Assert.True(picture.LoadImage(File.ReadAllBytes(path)), "the screenshot reads back");
        File.Delete(path);
        return new Pixels(picture.Width, picture.Height, picture.GetPixels32()).Shot(shot);
    }

    public Color32 this[int x, int y] => data[Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)];

    public Color32 At(Vector3 screenPoint) => this[(int)screenPoint.X, (int)screenPoint.Y];

    /// <summary>The mean colour of a square around a point, to be robust against edges and dithering.</summary>
    public (float r, float g, float b) Mean(int cx, int cy, int half = 2)
    {
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = cy - half; y <= cy + half; y++)
            for (var x = cx - half; x <= cx + half; x++)
            {
                var c = this[x, y];
                r += c.R; g += c.G; b += c.B;
                n++;
            }
        return (r / n, g / n, b / n);
    }

    public int Count(Func<Color32, bool> predicate, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        var n = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (predicate(data[y * Width + x])) n++;
        return n;
    }

    /// <summary>The median of a measure over the pixels of a rectangle.</summary>
    public float Median(Func<Color32, float> measure, int x0, int y0, int x1, int y1)
    {
        var values = new List<float>();
        for (var y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (var x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                values.Add(measure(data[y * Width + x]));
        values.Sort();
        return values.Count == 0 ? 0f : values[values.Count / 2];
    }

    /// <summary>Fails with the message when the condition is false, saving the picture for a look at what went wrong.</summary>
    public void Expect(bool condition, string message, string pictureName)
    {
        if (!condition) Assert.Fail($"{message}; picture saved to {Save(pictureName)}");
    }

    /// <summary>Saves the picture in the temporary folder's "window-tests".</summary>
    public string Save(string name) => WriteTo(Path.Combine(Path.GetTempPath(), "window-tests"), name);

    private static readonly Dictionary<string, int> s_shotNames = new(StringComparer.Ordinal);

    /// <summary>
    /// Keeps the picture for a reviewer: when WINDOW_SHOTS names a folder, writes it there as NAME.png
    /// (NAME-2.png and so on for a name taken already in this run), so every screen and scene the tests
    /// photograph can be looked at without running the program.
    /// </summary>
    private Pixels Shot(string name)
    {
        var folder = Environment.GetEnvironmentVariable("WINDOW_SHOTS");
        if (string.IsNullOrWhiteSpace(folder) || string.IsNullOrEmpty(name)) return this;
        lock (s_shotNames)
        {
            var n = s_shotNames[name] = s_shotNames.GetValueOrDefault(name) + 1;
            WriteTo(folder, n == 1 ? name : $"{name}-{n}");
        }
        return this;
    }

    private string WriteTo(string folder, string name)
    {
        var tex = new Texture2D(Width, Height);
        tex.SetPixels32(data);
        var path = Path.Combine(Path.GetFullPath(folder), name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, tex.EncodeToPNG());
        return path;
    }
}
