using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using static ContentBuilder.Textures.Noise;

namespace ContentBuilder.Textures;

/// <summary>
/// The procedural pictures of the demo content, each made on first use and kept: ground (asphalt,
/// grass, concrete, paving), paint, facades, foliage, metal and the sign faces. Every picture is
/// tileable and small (128–512 pixels); its name is its file name in the output.
/// </summary>
public sealed class TextureLibrary
{
    private readonly Dictionary<string, Texture2D> m_made = new(StringComparer.Ordinal);
    private readonly Dictionary<Texture2D, Color> m_tints = new(ReferenceEqualityComparer.Instance);

    /// <summary>The colour a detail texture was normalised by (white for pictures that keep their own colours).</summary>
    public Color TintOf(Texture2D? texture) => texture is not null && m_tints.TryGetValue(texture, out var c) ? c : Color.White;

    /// <summary>A tileable surface texture stored as detail around white; its colour goes to the materials that use it.</summary>
    private Texture2D Detail(Canvas canvas, string name)
    {
        var tint = canvas.NormalizeToMean();
        var t = canvas.ToTexture(name);
        m_tints[t] = tint;
        return t;
    }

    private Texture2D Get(string name, Func<Texture2D> make)
    {
        if (!m_made.TryGetValue(name, out var t))
        {
            t = make();
            m_made[name] = t;
        }
        return t;
    }

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Dense asphalt: grey with aggregate speckles and faint darker patches (one tile is 8 m).</summary>
    public Texture2D Asphalt => Get("asphalt", () => Detail(new Canvas(512, 512).Fill((u, v) =>
    {
        var patches = Fractal(u, v, 4, 3, 11);
        var grain = Hash((int)(u * 512), (int)(v * 512), 12);
        var k = 0.82f + 0.22f * patches + 0.16f * (grain - 0.5f);
        if (grain > 0.985f) k += 0.25f;
        return new Color(0.36f * k, 0.36f * k, 0.37f * k);
    }), "asphalt"));

    /// <summary>Mown grass: green in clumps, blade-fine noise, a few dry spots (one tile is 6 m).</summary>
    public Texture2D Grass => Get("grass", () => Detail(new Canvas(512, 512).Fill((u, v) =>
    {
        var clumps = Fractal(u, v, 6, 4, 21);
        var blades = Fractal(u * 1f, v * 1f, 128, 2, 22);
        var dry = MathF.Max(0, Fractal(u, v, 3, 2, 23) - 0.62f) * 2.5f;
        var g = Mix(new Color(0.20f, 0.36f, 0.12f), new Color(0.36f, 0.52f, 0.18f), clumps * 0.8f + blades * 0.4f - 0.1f);
        return Mix(g, new Color(0.52f, 0.50f, 0.28f), dry);
    }), "grass"));

    /// <summary>Cast concrete: light grey, fine mottling (kerbs, ramp, walls; one tile is 2 m).</summary>
    public Texture2D Concrete => Get("concrete", () => Detail(new Canvas(256, 256).Fill((u, v) =>
    {
        var k = 0.86f + 0.14f * Fractal(u, v, 8, 4, 31) + 0.06f * (Hash((int)(u * 256), (int)(v * 256), 32) - 0.5f);
        return new Color(0.70f * k, 0.69f * k, 0.66f * k);
    }), "concrete"));

    /// <summary>Square paving stones with grout (pavements; one tile is 2 m, four by four stones).</summary>
    public Texture2D Paving => Get("paving", () => Detail(new Canvas(256, 256).Fill((u, v) =>
    {
        const int n = 4;
        int cx = (int)(u * n), cy = (int)(v * n);
        float fx = u * n - cx, fy = v * n - cy;
        var grout = fx < 0.04f || fy < 0.04f;
        var tone = 0.9f + 0.12f * Hash(cx, cy, 41) + 0.05f * Fractal(u, v, 16, 2, 42);
        return grout ? new Color(0.42f, 0.41f, 0.39f) : new Color(0.66f * tone, 0.62f * tone, 0.58f * tone);
    }), "paving"));

    /// <summary>Road paint: white with worn specks; tinted yellow by the material where needed.</summary>
    public Texture2D Paint => Get("paint", () => Detail(new Canvas(128, 128).Fill((u, v) =>
    {
        var wear = Fractal(u, v, 8, 3, 51);
        var k = 0.88f + 0.12f * wear - (Hash((int)(u * 128), (int)(v * 128), 52) > 0.93f ? 0.2f : 0f);
        return new Color(k, k, k);
    }), "paint"));

    /// <summary>Bark: vertical fissures in brown.</summary>
    public Texture2D Bark => Get("bark", () => Detail(new Canvas(128, 128).Fill((u, v) =>
    {
        var f = Fractal(u * 1f, v * 0.25f, 16, 3, 61);
        var k = 0.65f + 0.5f * f;
        return new Color(0.36f * k, 0.27f * k, 0.19f * k);
    }), "bark"));

    /// <summary>Foliage: clustered leaves in several greens, with small gaps cut out at the cluster edges.</summary>
    public Texture2D Leaves => Get("leaves", () => Detail(new Canvas(256, 256).Fill((u, v) =>
    {
        var cluster = Fractal(u, v, 8, 3, 71);
        var leaf = Fractal(u, v, 64, 2, 72);
        var c = Mix(new Color(0.13f, 0.30f, 0.09f), new Color(0.34f, 0.55f, 0.18f), cluster * 0.9f + leaf * 0.3f - 0.1f);
        var hole = cluster < 0.28f && leaf < 0.45f;
        return c.WithAlpha(hole ? 0f : 1f);
    }), "leaves"));

    /// <summary>Where the crown picture's bark strip ends (v from 0 up to here).</summary>
    public const float CrownBarkStrip = 0.1f;

    /// <summary>Where the crown itself starts: the clear band below keeps the bark out of the crown's smaller mipmap levels.</summary>
    public const float CrownStart = 0.2f;

    /// <summary>
    /// A broad-leaved tree's picture: along the bottom a strip of bark for the trunk, above it the crown
    /// seen from the side, for its crossed cut-out quads: a lumpy round silhouette of leaf clusters,
    /// lighter towards the top, with gaps near the rim, clear outside. One picture for the whole tree
    /// lets a tree be one draw. It keeps its own colours, as the foliage material takes the picture alone.
    /// </summary>
    public Texture2D Crown => Get("crown", () =>
    {
        var lumps = new (float x, float y, float r)[]
        {
            (0.5f, 0.52f, 0.36f), (0.28f, 0.42f, 0.22f), (0.72f, 0.44f, 0.23f), (0.38f, 0.72f, 0.22f),
            (0.63f, 0.74f, 0.21f), (0.5f, 0.83f, 0.14f), (0.22f, 0.6f, 0.16f), (0.8f, 0.62f, 0.15f), (0.5f, 0.24f, 0.2f),
        };
        return new Canvas(256, 256).Fill((u, strip) =>
        {
            if (strip < CrownBarkStrip)
            {
                var k = 0.65f + 0.5f * Fractal(u, strip, 16, 3, 61);
                return new Color(0.36f * k, 0.27f * k, 0.19f * k);
            }
            if (strip < CrownStart) return new Color(0.2f, 0.35f, 0.12f, 0f);
            var v = (strip - CrownStart) / (1f - CrownStart);
            // How deep inside the silhouette (0 at the rim), the lumps' union.
            var depth = lumps.Max(l => 1f - MathF.Sqrt((u - l.x) * (u - l.x) + (v - l.y) * (v - l.y)) / l.r);
            var cluster = Fractal(u, v, 8, 3, 73);
            var leaf = Fractal(u, v, 48, 2, 74);
            var rim = depth - 0.18f * (leaf - 0.5f) - 0.12f * (cluster - 0.5f);
            if (rim <= 0f || (rim < 0.25f && leaf < 0.38f)) return new Color(0.2f, 0.35f, 0.12f, 0f);
            var light = Math.Clamp(v * 0.8f + depth * 0.2f + 0.35f * (cluster - 0.5f), 0f, 1f);
            var c = Mix(new Color(0.12f, 0.26f, 0.08f), new Color(0.38f, 0.58f, 0.2f), light + 0.25f * (leaf - 0.5f));
            return c.WithAlpha(1f);
        }).ToTexture("crown", TextureWrapMode.Clamp);
    });

    /// <summary>Brushed galvanised metal (railings, poles).</summary>
    public Texture2D Metal => Get("metal", () => Detail(new Canvas(64, 64).Fill((u, v) =>
    {
        var k = 0.85f + 0.15f * Fractal(u * 0.1f, v, 16, 2, 81);
        return new Color(0.72f * k, 0.74f * k, 0.76f * k);
    }), "metal"));

    /// <summary>
    /// One bay of a steel railing as a cut-out picture: half a post at each side edge (so bays join into
    /// whole posts), top, middle and bottom rails and the balusters between, clear elsewhere. The bay is
    /// <paramref name="bay"/> metres wide and <paramref name="height"/> tall; it keeps its own grey, since
    /// the railing material takes the picture alone.
    /// </summary>
    public Texture2D Railing(float bay, float height, float balusterSpacing)
    {
        var name = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"railing_{bay:0.##}x{height:0.##}_{balusterSpacing:0.##}");
        return Get(name, () =>
        {
            const int width = 512;
            var rows = Math.Max(64, (int)MathF.Round(width * height / bay / 4f) * 4);
            var c = new Canvas(width, rows).Fill(Color.White.WithAlpha(0f));
            float U(float metres) => metres / bay;
            float V(float metres) => metres / height;
            var steel = new Color(0.66f, 0.68f, 0.7f);
            var shade = new Color(0.5f, 0.52f, 0.55f);
            for (var x = balusterSpacing * 0.5f; x < bay - 0.06f; x += balusterSpacing)
                c.Rect(U(x - 0.012f), V(0.1f), U(x + 0.012f), V(height - 0.05f), shade);
            c.Rect(0f, V(0.06f), 1f, V(0.1f), shade);
            c.Rect(0f, V(0.42f), 1f, V(0.47f), steel);
            c.Rect(0f, V(height - 0.09f), 1f, V(height - 0.03f), steel);
            c.Rect(0f, V(height - 0.045f), 1f, V(height - 0.03f), Color.White);
            c.Rect(0f, 0f, U(0.04f), 1f, steel);
            c.Rect(1f - U(0.04f), 0f, 1f, 1f, steel);
            return c.ToTexture(name);
        });
    }

    /// <summary>
    /// One bay of one storey of a facade (3 m square): the wall's plaster, gently mottled, around a
    /// window with a light frame and sill, its glass darker below and catching the sky above. It keeps
    /// its own colours: a window takes too much of the tile for the plaster's mean to tint it.
    /// </summary>
    public Texture2D Facade(string name, Color wall) => Get(name, () => new Canvas(256, 256).Fill((u, v) =>
    {
        var k = 0.9f + 0.12f * Fractal(u, v, 8, 3, 91) + 0.04f * (Hash((int)(u * 256), (int)(v * 256), 92) - 0.5f);
        var plaster = new Color(wall.R * k, wall.G * k, wall.B * k);
        // The tile starts at the plinth's top (0.5 m): the window stands 1.0 to 2.5 m up its storey, 1.6 m wide.
        const float x0 = 0.233f, x1 = 0.767f, y0 = 0.17f, y1 = 0.69f, frame = 0.018f;
        if (v > y0 - 0.03f && v < y0 && u > x0 - 0.02f && u < x1 + 0.02f) return new Color(0.86f, 0.85f, 0.82f);
        if (u < x0 || u > x1 || v < y0 || v > y1) return plaster;
        var inFrame = u < x0 + frame || u > x1 - frame || v < y0 + frame || v > y1 - frame || MathF.Abs(u - 0.5f) < frame * 0.5f;
        if (inFrame) return new Color(0.82f, 0.82f, 0.8f);
        var sky = (v - y0) / (y1 - y0);
        var glass = Mix(new Color(0.16f, 0.2f, 0.26f), new Color(0.42f, 0.5f, 0.6f), sky * sky);
        return glass * (0.95f + 0.1f * Fractal(u, v, 4, 2, 93));
    }).ToTexture(name));

    /// <summary>Red-brown brick courses (school walls, the gate house).</summary>
    public Texture2D Brick => Get("brick", () => Detail(new Canvas(256, 256).Fill((u, v) =>
    {
        const int rows = 16, cols = 8;
        var row = (int)(v * rows);
        var shift = row % 2 == 0 ? 0f : 0.5f;
        var x = u * cols + shift;
        var col = (int)MathF.Floor(x);
        float fx = x - col, fy = v * rows - row;
        if (fx < 0.06f || fy < 0.1f) return new Color(0.62f, 0.60f, 0.55f);
        var t = 0.85f + 0.2f * Hash(col, row, 101);
        return new Color(0.55f * t, 0.25f * t, 0.18f * t);
    }), "brick"));

    /// <summary>Gravel roofing.</summary>
    public Texture2D Roof => Get("roof", () => Detail(new Canvas(128, 128).Fill((u, v) =>
    {
        var k = 0.8f + 0.3f * Hash((int)(u * 128), (int)(v * 128), 111) * Fractal(u, v, 8, 2, 112);
        return new Color(0.30f * k, 0.30f * k, 0.31f * k);
    }), "roof"));

    /// <summary>Tyre tread: dark rubber with grooves across the running surface.</summary>
    public Texture2D Tyre => Get("tyre", () => Detail(new Canvas(128, 128).Fill((u, v) =>
    {
        var groove = (u * 24 % 1f) < 0.18f || MathF.Abs(v - 0.5f) < 0.04f;
        return groove ? new Color(0.05f, 0.05f, 0.05f) : new Color(0.13f, 0.13f, 0.14f);
    }), "tyre"));

    // ---- signs (one face per texture; the sign's plate carries it) ----

    private static readonly Color SignRed = new(0.80f, 0.10f, 0.10f);
    private static readonly Color SignBlue = new(0.05f, 0.28f, 0.65f);
    private static readonly Color SignYellow = new(0.98f, 0.80f, 0.10f);

    /// <summary>The round speed-limit sign: a red ring round a white disc with the number, transparent outside.</summary>
    public Texture2D SpeedLimit(int kmh) => Get("sign_speed" + kmh, () => new Canvas(128, 128).Fill(Color.White.WithAlpha(0))
        .Disc(0.5f, 0.5f, 0.49f, Color.White)
        .Ring(0.5f, 0.5f, 0.36f, 0.49f, SignRed)
        .Text(kmh.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.5f, 0.5f, 0.34f, Color.Black)
        .ToTexture("sign_speed" + kmh, TextureWrapMode.Clamp));

    /// <summary>The warning triangle with two walking children (school zone).</summary>
    public Texture2D SchoolWarning => Get("sign_school", () =>
    {
        var c = new Canvas(128, 128).Fill(Color.White.WithAlpha(0));
        c.Triangle(new Vector2(0.5f, 0.97f), new Vector2(0.02f, 0.1f), new Vector2(0.98f, 0.1f), Color.Black);
        c.Triangle(new Vector2(0.5f, 0.88f), new Vector2(0.11f, 0.15f), new Vector2(0.89f, 0.15f), SignYellow);
        foreach (var (x, s) in new[] { (0.4f, 1f), (0.6f, 0.8f) })
        {
            c.Disc(x, 0.62f * s + 0.1f, 0.045f * s, Color.Black);
            c.Line(new Vector2(x, 0.55f * s + 0.1f), new Vector2(x, 0.36f * s + 0.1f), 0.05f * s, Color.Black);
            c.Line(new Vector2(x, 0.36f * s + 0.1f), new Vector2(x - 0.06f, 0.2f * s + 0.1f), 0.04f * s, Color.Black);
            c.Line(new Vector2(x, 0.36f * s + 0.1f), new Vector2(x + 0.06f, 0.2f * s + 0.1f), 0.04f * s, Color.Black);
        }
        return c.ToTexture("sign_school", TextureWrapMode.Clamp);
    });

    /// <summary>Blue square with a pedestrian on a crossing.</summary>
    public Texture2D CrossingSign => Get("sign_crossing", () =>
    {
        var c = new Canvas(128, 128).Fill(SignBlue);
        c.Triangle(new Vector2(0.5f, 0.9f), new Vector2(0.1f, 0.15f), new Vector2(0.9f, 0.15f), Color.White);
        for (var i = 0; i < 4; i++) c.Rect(0.2f + i * 0.16f, 0.2f, 0.28f + i * 0.16f, 0.28f, SignBlue);
        c.Disc(0.5f, 0.66f, 0.05f, Color.Black);
        c.Line(new Vector2(0.5f, 0.6f), new Vector2(0.48f, 0.42f), 0.05f, Color.Black);
        c.Line(new Vector2(0.48f, 0.42f), new Vector2(0.41f, 0.3f), 0.04f, Color.Black);
        c.Line(new Vector2(0.48f, 0.42f), new Vector2(0.57f, 0.31f), 0.04f, Color.Black);
        return c.ToTexture("sign_crossing", TextureWrapMode.Clamp);
    });

    /// <summary>Blue disc with a white U-turn arrow.</summary>
    public Texture2D UTurnSign => Get("sign_uturn", () =>
    {
        var c = new Canvas(128, 128).Fill(Color.White.WithAlpha(0));
        c.Disc(0.5f, 0.5f, 0.49f, SignBlue);
        c.Ring(0.5f, 0.55f, 0.12f, 0.22f, Color.White);
        c.Rect(0.28f, 0.55f, 0.72f, 0.78f, SignBlue);
        c.Rect(0.28f, 0.25f, 0.38f, 0.56f, Color.White);
        c.Rect(0.62f, 0.38f, 0.72f, 0.56f, Color.White);
        c.Triangle(new Vector2(0.55f, 0.4f), new Vector2(0.79f, 0.4f), new Vector2(0.67f, 0.22f), Color.White);
        return c.ToTexture("sign_uturn", TextureWrapMode.Clamp);
    });

    /// <summary>Blue plate with a white bus and the stop's number.</summary>
    public Texture2D BusStopSign => Get("sign_bus", () =>
    {
        var c = new Canvas(128, 128).Fill(SignBlue);
        c.Rect(0.15f, 0.4f, 0.85f, 0.75f, Color.White);
        c.Rect(0.2f, 0.58f, 0.8f, 0.7f, SignBlue);
        c.Disc(0.3f, 0.38f, 0.07f, Color.White);
        c.Disc(0.7f, 0.38f, 0.07f, Color.White);
        c.Text("BUS", 0.5f, 0.16f, 0.14f, Color.White);
        return c.ToTexture("sign_bus", TextureWrapMode.Clamp);
    });

    /// <summary>Blue plate of an exam project's board with its number (1–5) and a white frame.</summary>
    public Texture2D ProjectBoard(int number) => Get("board_" + number, () =>
    {
        var c = new Canvas(256, 128).Fill(SignBlue);
        c.Rect(0.02f, 0.04f, 0.98f, 0.08f, Color.White).Rect(0.02f, 0.92f, 0.98f, 0.96f, Color.White);
        c.Rect(0.02f, 0.04f, 0.03f, 0.96f, Color.White).Rect(0.97f, 0.04f, 0.98f, 0.96f, Color.White);
        // The picture is twice as wide as high: a round disc spans half as much of u as of v.
        c.Shape((u, v) => (u - 0.5f) * (u - 0.5f) * 4f + (v - 0.5f) * (v - 0.5f) <= 0.3f * 0.3f, Color.White);
        c.Text(number.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.5f, 0.5f, 0.28f, SignBlue);
        return c.ToTexture("board_" + number, TextureWrapMode.Clamp);
    });

    /// <summary>
    /// The light practice's board: white, so that the beams show on it, with a blue frame and the
    /// head-lamp symbol (a lamp with its rays).
    /// </summary>
    public Texture2D LightBoard => Get("board_light", () =>
    {
        var c = new Canvas(256, 128).Fill(new Color(0.95f, 0.95f, 0.93f));
        c.Rect(0.02f, 0.04f, 0.98f, 0.09f, SignBlue).Rect(0.02f, 0.91f, 0.98f, 0.96f, SignBlue);
        c.Rect(0.02f, 0.04f, 0.045f, 0.96f, SignBlue).Rect(0.955f, 0.04f, 0.98f, 0.96f, SignBlue);
        // The lamp: a "D" whose flat side faces the rays; across, u counts twice as much as v.
        c.Shape((u, v) => u >= 0.56f && (u - 0.56f) * (u - 0.56f) * 4f + (v - 0.5f) * (v - 0.5f) <= 0.26f * 0.26f, SignBlue);
        for (var k = 0; k < 5; k++)
        {
            var y = 0.3f + k * 0.1f;
            c.Line(new Vector2(0.3f, y - 0.04f), new Vector2(0.5f, y), 0.045f, SignBlue);
        }
        return c.ToTexture("board_light", TextureWrapMode.Clamp);
    });

    /// <summary>The learner plate: yellow with a black frame and number.</summary>
    public Texture2D Plate => Get("plate", () => new Canvas(256, 64).Fill(SignYellow)
        .Rect(0.01f, 0.04f, 0.99f, 0.1f, Color.Black).Rect(0.01f, 0.9f, 0.99f, 0.96f, Color.Black)
        .Rect(0.01f, 0.04f, 0.02f, 0.96f, Color.Black).Rect(0.98f, 0.04f, 0.99f, 0.96f, Color.Black)
        .Text("A·2468", 0.5f, 0.5f, 0.6f, Color.Black)
        .ToTexture("plate", TextureWrapMode.Clamp));

    /// <summary>A round instrument: dark face, white ticks every step, a red zone at the top end.</summary>
    public Texture2D Dial(string name, int ticks) => Get(name, () =>
    {
        var c = new Canvas(256, 256).Fill(Color.White.WithAlpha(0));
        c.Disc(0.5f, 0.5f, 0.49f, new Color(0.05f, 0.05f, 0.06f));
        c.Ring(0.5f, 0.5f, 0.46f, 0.49f, new Color(0.6f, 0.6f, 0.62f));
        for (var i = 0; i <= ticks; i++)
        {
            var a = (225f - 270f * i / ticks) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var major = i % 2 == 0;
            c.Line(new Vector2(0.5f, 0.5f) + dir * (major ? 0.33f : 0.37f), new Vector2(0.5f, 0.5f) + dir * 0.43f, major ? 0.02f : 0.012f,
                i > ticks * 0.8f ? new Color(0.9f, 0.15f, 0.1f) : Color.White);
        }
        return c.ToTexture(name, TextureWrapMode.Clamp);
    });

    /// <summary>Every picture made so far, in name order (the order they are written in).</summary>
    public IReadOnlyList<Texture2D> All => m_made.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value).ToList();
}
