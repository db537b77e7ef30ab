using System.Numerics;
using ContentBuilder.Pictures;
using ContentBuilder.Textures;
using Engine.Mathematics;
using Engine.Rendering;

namespace ContentBuilder.Screenshots;

/// <summary>
/// The built icon set on one sheet, to look over: the pairs side by side (normal, then the other
/// form), then the single pictures, each in a cell of the screens' dark panel colour. The pictures
/// are read back from the built files, so the sheet shows what was written.
/// </summary>
public static class IconSheet
{
    public const string FileName = "icons.png";
    private const int Cell = 136, Gap = 8, Columns = 12;

    /// <summary>Writes the sheet of the icons among <paramref name="builtResources"/> (the build's resource folder) into <paramref name="folder"/>; returns its path.</summary>
    public static string Write(string folder, string builtResources, IEnumerable<string> writtenFiles)
    {
        var icons = writtenFiles
            .Select(f => Path.GetRelativePath(builtResources, f).Replace('\\', '/'))
            .Where(p => p.EndsWith(".png", StringComparison.Ordinal) && IconSet.Folders.Any(d => p.StartsWith(d, StringComparison.Ordinal)))
            .Select(p => p[..^4])
            .ToList();
        var paired = IconSet.Pairs.SelectMany(p => new[] { p.normal, p.other }).ToList();
        var order = paired.Concat(icons.Where(p => !paired.Contains(p))).ToList();

        var rows = (order.Count + Columns - 1) / Columns;
        var sheet = new Canvas(Columns * (Cell + Gap) + Gap, rows * (Cell + Gap) + Gap).Fill(new Color(0.05f, 0.07f, 0.1f));
        for (var i = 0; i < order.Count; i++)
        {
            int col = i % Columns, row = rows - 1 - i / Columns;
            var x0 = Gap + col * (Cell + Gap);
            var y0 = Gap + row * (Cell + Gap);
            // Pairs share a slightly lighter backdrop, so it is plain which two belong together.
            var backdrop = i < paired.Count && i / 2 % 2 == 0 ? Palette.Slate : Palette.Panel;
            sheet.Paint(Sdf.Box(new Vector2(x0, y0), new Vector2(x0 + Cell, y0 + Cell), 10), backdrop, 1);
            var picture = new Texture2D(1, 1);
            if (!picture.LoadImage(File.ReadAllBytes(Path.Combine(builtResources, order[i] + ".png"))))
                throw new InvalidDataException($"{order[i]}.png does not decode");
            Put(sheet, picture, x0 + 4, y0 + 4, Cell - 8);
        }
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        File.WriteAllBytes(path, sheet.ToTexture("icons").EncodeToPNG());
        return path;
    }

    // The picture scaled to fit the square (bilinear), centred, laid over what is there.
    private static void Put(Canvas sheet, Texture2D picture, int x0, int y0, int side)
    {
        var pixels = picture.GetPixels32();
        var scale = side / (float)Math.Max(picture.Width, picture.Height);
        int w = (int)(picture.Width * scale), h = (int)(picture.Height * scale);
        int ox = x0 + (side - w) / 2, oy = y0 + (side - h) / 2;
        Vector4 At(int x, int y)
        {
            var c = pixels[Math.Clamp(y, 0, picture.Height - 1) * picture.Width + Math.Clamp(x, 0, picture.Width - 1)];
            return new Vector4(c.R, c.G, c.B, c.A) / 255f;
        }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                float sx = (x + 0.5f) / scale - 0.5f, sy = (y + 0.5f) / scale - 0.5f;
                int ix = (int)MathF.Floor(sx), iy = (int)MathF.Floor(sy);
                float fx = sx - ix, fy = sy - iy;
                var s = Vector4.Lerp(Vector4.Lerp(At(ix, iy), At(ix + 1, iy), fx), Vector4.Lerp(At(ix, iy + 1), At(ix + 1, iy + 1), fx), fy);
                var dst = sheet[ox + x, oy + y];
                sheet[ox + x, oy + y] = new Vector4(new Vector3(s.X, s.Y, s.Z) * s.W + new Vector3(dst.X, dst.Y, dst.Z) * (1 - s.W), 1f);
            }
    }
}
