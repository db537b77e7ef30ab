using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Engine.UI.EventSystems;
using static Engine.Tests.Physics.PhysicsFixtures;

namespace Engine.Tests.UI;

public class PhysicsClickTests
{
    /// <summary>
    /// A camera at the origin looking along +z with a physics ray caster, boxes "Left" and "Right" at
    /// x = ∓1, 5 ahead, and a widget "Cover" over the left half of the 640 × 360 screen.
    /// </summary>
    private static (PhysicsRaycaster raycaster, PointerLog left, PointerLog right, PointerLog cover) Scene(TestHost t)
    {
        var canvas = UiScene.Canvas(t, 640, 360, scaler: false);
        UiScene.Events();
        var cover = UiScene.Rect(canvas.Transform, "Cover", Vector2.Zero, new Vector2(0.5f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        UiScene.Add<Image>(cover);
        var camera = new SceneObject("Camera");
        camera.AddComponent<Camera>();
        var raycaster = camera.AddComponent<PhysicsRaycaster>();
        var left = At("Left", new Vector3(-1, 0, 5));
        left.With<BoxCollider>();
        var right = At("Right", new Vector3(1, 0, 5));
        right.With<BoxCollider>();
        return (raycaster, left.With<PointerLog>(), right.With<PointerLog>(), UiScene.Add<PointerLog>(cover));
    }

    private static Vector2 ToScreen(Vector3 world)
    {
        var p = EngineObject.FindObjectOfType<Camera>()!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    private static int Clicks(PointerLog log) => log.Log.Count(e => e.EndsWith(":Click", StringComparison.Ordinal));

    [Fact]
    public void A_click_reaches_the_collider_under_the_pointer_and_a_widget_over_a_collider_takes_it_instead()
    {
        using var t = new TestHost();
        var (raycaster, left, right, cover) = Scene(t);
        t.Frame();

        UiScene.Click(t, ToScreen(new Vector3(1, 0, 4.5f)));
        Assert.Equal(["Right:Enter", "Right:Down", "Right:Up", "Right:Click"], right.Log);

        UiScene.Click(t, ToScreen(new Vector3(-1, 0, 4.5f)));
        Assert.Equal(1, Clicks(cover));
        Assert.Empty(left.Log);

        // Under the pointer: the widget first, then the box behind it, met on its near face.
        var events = EventSystem.Current!;
        var hits = new List<RaycastResult>();
        events.RaycastAll(new PointerEventData(events) { Position = ToScreen(new Vector3(-1, 0, 4.5f)) }, hits);
        Assert.Equal(["Cover", "Left"], hits.Select(h => h.GameObject!.Name));
        Assert.Same(raycaster, hits[1].Module);
        Assert.Equal(4.5f, hits[1].WorldPosition.Z, 3);
        Assert.Equal(-Vector3.UnitZ, hits[1].WorldNormal);

        // Switched off, the ray caster leaves the event system: the box no longer hears the mouse.
        raycaster.Enabled = false;
        UiScene.Click(t, ToScreen(new Vector3(1, 0, 4.5f)));
        Assert.Equal(1, Clicks(right));
    }

    [Fact]
    public void Layers_left_out_of_the_event_mask_cannot_be_clicked()
    {
        using var t = new TestHost();
        var (raycaster, _, right, _) = Scene(t);
        right.SceneObject.Layer = 9;
        raycaster.EventMask = ~(1 << 9);
        UiScene.Click(t, ToScreen(new Vector3(1, 0, 4.5f)));
        Assert.Empty(right.Log);
    }
}
