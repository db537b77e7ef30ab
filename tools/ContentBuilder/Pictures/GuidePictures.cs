using System.Numerics;
using ContentBuilder.Textures;
using Engine.Mathematics;

namespace ContentBuilder.Pictures;

/// <summary>
/// The highlight guide's pictures: the tip bubble with its tail on the named side
/// ("UI/guide_tip_left" points left, at a target left of the bubble) at the size the guide shows it,
/// and the pointing hand ("UI/guide_hand_left" points up and to the left) whose fingertip is at
/// <see cref="Fingertip"/>, the same in both forms, so one pivot serves both.
/// </summary>
public static class GuidePictures
{
    public const int TipWidth = 560, TipHeight = 150, Tail = 26;
    private const int HandSize = 128;

    /// <summary>The fingertip as a fraction of the hand picture, from its bottom-left corner.</summary>
    public static readonly Vector2 Fingertip = new(0.5f, 0.95f);

    public static IEnumerable<(string path, Canvas picture)> All()
    {
        var tip = Tip();
        yield return ("UI/guide_tip_left", tip);
        yield return ("UI/guide_tip_right", tip.Mirrored());
        var hand = Hand();
        yield return ("UI/guide_hand_left", hand);
        yield return ("UI/guide_hand_right", hand.Mirrored());
    }

    /// <summary>A white rounded bubble with a teal edge and its tail in the middle of the left side.</summary>
    public static Canvas Tip()
    {
        const float mid = TipHeight / 2f;
        var body = Sdf.Box(new Vector2(Tail, 3), new Vector2(TipWidth - 3, TipHeight - 3), 22);
        var tail = Sdf.Polygon(new Vector2(3, mid), new Vector2(Tail + 8, mid + 22), new Vector2(Tail + 8, mid - 22));
        var bubble = Sdf.Union(body, tail);
        return new Canvas(TipWidth, TipHeight).Fill(Palette.Clear)
            .Paint(bubble, Color.White, 1)
            .Paint(bubble.Grow(-1.5f).Outline(3f), Palette.Teal, 1);
    }

    /// <summary>A white hand with a dark outline and a teal cuff, its index finger up and turned a little to the left.</summary>
    public static Canvas Hand()
    {
        // Drawn with the fingertip at the origin and the finger straight up, then turned and placed.
        const float k = 0.82f;
        Vector2 V(float x, float y) => new(x * k, y * k);
        var finger = Sdf.Segment(V(0f, -0.075f), V(0f, -0.42f), 0.15f * k);
        var palm = Sdf.Box(V(-0.09f, -0.86f), V(0.28f, -0.36f), 0.1f * k);
        var thumb = Sdf.Segment(V(-0.05f, -0.66f), V(-0.19f, -0.5f), 0.12f * k);
        var hand = Sdf.Union(finger, palm, thumb);
        // The three folded fingers, each a rounded bar across the palm beside the index finger.
        var folded = Sdf.Union([.. new[] { -0.44f, -0.56f, -0.68f }.Select(y => Sdf.Segment(V(0.1f, y), V(0.22f, y), 0.12f * k))]);
        var cuff = Sdf.Box(V(-0.07f, -1.0f), V(0.26f, -0.86f), 0.02f * k);
        Shape Place(Shape s) => s.Rotate(Vector2.Zero, 16f).Move(Fingertip);
        var c = new Canvas(HandSize, HandSize).Fill(Palette.Clear);
        c.Glow(Place(Sdf.Union(hand, cuff)).Move(new Vector2(0.02f, -0.025f)), new Color(0f, 0f, 0f, 0.3f), 0.05f, HandSize);
        c.Paint(Place(cuff).Grow(0.02f), Palette.Ink, HandSize).Paint(Place(cuff), Palette.Teal, HandSize);
        c.Paint(Place(hand).Grow(0.02f), Palette.Ink, HandSize).Paint(Place(hand), Color.White, HandSize);
        return c.Paint(Place(folded.Outline(0.018f)), Palette.Ink.WithAlpha(0.75f), HandSize);
    }
}
