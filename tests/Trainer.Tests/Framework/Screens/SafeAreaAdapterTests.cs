/*
 * Checks how UI_Adapter, SingleUI_Adapter, UiAdaptScreenSafeArea and UIParticleScale adjust
 * objects to the screen's size and safe area. A typical test builds the UI root at a chosen size,
 * creates an inactive widget, adds and configures the adapter, then activates it, so the adapter's
 * enable step already sees its settings. The root has to exist before a widget does, because
 * widgets are parented to UIManager's DefaultWin. Some adjustments are asserted right after
 * activation and others only after a frame, and that difference is part of what is tested.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Trainer.Tests.Framework.Screens;

public class SafeAreaAdapterTests
{
    /// <summary>A 1080 x 2400 portrait screen whose safe area leaves 80 pixels of height and 40 of width.</summary>
    private static TestHost Notched(float heightAllowance = 80, float widthAllowance = 40, int width = 1080, int height = 2400)
    {
        // The allowances are totals for both sides, split evenly: the defaults give the rectangle
        // (20, 40, 1040, 2320), so 20 pixels are lost left and right and 40 at top and bottom. The
        // safe area is set after the root has been built and has run a frame, so it applies to
        // adapters enabled later.
        var t = new TestHost();
        ScreenScene.Root(t, width, height);
        Screen.SafeArea = new Engine.Mathematics.Rect(widthAllowance / 2, heightAllowance / 2, width - widthAllowance, height - heightAllowance);
        return t;
    }

    private static RectTransform Widget(Vector2 at, bool active = false)
    {
        // Inactive by default so that a test can set the adapter's fields before activation. Pass
        // active: true for a rectangle that is only a target, or when the component should start
        // as soon as it is added.
        var go = SceneObject.CreateWithRect("Widget", UIManager.Instance.DefaultWin);
        go.SetActive(active);
        var r = (RectTransform)go.Transform;
        r.AnchoredPosition = at;
        return r;
    }

    [Fact]
    public void The_offset_form_moves_half_the_allowances_and_a_hide_and_show_ends_where_it_started()
    {
        using var t = Notched();
        var r = Widget(new Vector2(100, 200));
        r.SceneObject.AddComponent<UI_Adapter>();
        r.SceneObject.SetActive(true);
        // Half of the 40 width allowance is added to X (100 + 20) and half of the 80 height
        // allowance is taken from Y (200 - 40). The later steps show that disabling undoes the
        // shift exactly, so a second enable does not add up to (140, 120).
        Assert.Equal(new Vector2(120, 160), r.AnchoredPosition);
        r.SceneObject.SetActive(false);
        Assert.Equal(new Vector2(100, 200), r.AnchoredPosition);
        r.SceneObject.SetActive(true);
        Assert.Equal(new Vector2(120, 160), r.AnchoredPosition);
    }

    [Fact]
    public void Without_cut_outs_nothing_moves_but_the_area_fit_applies_on_a_landscape_screen()
    {
        using var t = new TestHost();
        ScreenScene.Root(t, 1920, 1080);
        var r = Widget(new Vector2(100, 200));
        var adapter = r.SceneObject.AddComponent<UI_Adapter>();
        adapter.m_isRoleUI_Adapter = true;
        r.SceneObject.SetActive(true);
        // Still the original position directly after the enable: the offset is zero without
        // cut-outs, and the area fit has not run yet. One frame later the fit replaces size,
        // position and anchors, so the (100, 200) is discarded.
        Assert.Equal(new Vector2(100, 200), r.AnchoredPosition);
        t.Frame();
        Assert.Equal(new Vector2(1920, 1080), r.SizeDelta);
        Assert.Equal(Vector2.Zero, r.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f), r.AnchorMin);
        Assert.Equal(Vector3.One, r.LocalScale);
    }

    /// <summary>
    /// At 2400 x 1350 the expected 0.75 is not the plain height ratio 1080 / 1350, which is 0.8.
    /// Comparing to four decimals keeps the two apart, so swapping the adapter's formula for a
    /// simple inverse would fail here.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2400, 1350, 0.75f)]
    public void The_area_fit_scales_against_the_root_canvas(int width, int height, float scale)
    {
        using var t = new TestHost();
        ScreenScene.Root(t, width, height);
        var r = Widget(Vector2.Zero);
        r.SceneObject.AddComponent<UI_Adapter>().m_isRoleUI_Adapter = true;
        r.SceneObject.SetActive(true);
        t.Frame();
        Assert.Equal(scale, r.LocalScale.X, 4);
    }

    [Fact]
    public void A_9_16_portrait_screen_gets_no_area_fit()
    {
        using var t = new TestHost();
        ScreenScene.Root(t, 1080, 1920);
        var r = Widget(Vector2.Zero);
        // A size the fit would overwrite, so an unchanged 300 x 300 proves that it was skipped.
        // Three frames are run although the landscape case is fitted after one, which leaves room
        // for a late fit to show up.
        r.SizeDelta = new Vector2(300, 300);
        r.SceneObject.AddComponent<UI_Adapter>().m_isRoleUI_Adapter = true;
        r.SceneObject.SetActive(true);
        t.Frames(3);
        Assert.Equal(new Vector2(300, 300), r.SizeDelta);
    }

    [Fact]
    public void The_camera_form_raises_the_camera_a_frame_after_the_enable_and_lowers_it_on_disable()
    {
        using var t = Notched();
        var camera = new SceneObject("Camera").Transform;
        camera.Position = new Vector3(0, 5, 0);
        var holder = Widget(Vector2.Zero);
        var adapter = holder.SceneObject.AddComponent<UI_Adapter>();
        adapter.m_IsCamera = true;
        adapter.m_Camera = camera;
        holder.SceneObject.SetActive(true);
        // The enable alone must not move the camera; the rise comes with the next frame. It is the
        // whole height allowance over 600, in world units: 80 / 600 = 0.1333, so Y goes from 5 to
        // 5.1333.
        Assert.Equal(5f, camera.Position.Y);
        t.Frame();
        Assert.Equal(5f + 80f / 600f, camera.Position.Y, 4);
        holder.SceneObject.SetActive(false);
        Assert.Equal(5f, camera.Position.Y, 4);

        // Hidden again before its frame came: nothing was raised, so nothing comes down.
        holder.SceneObject.SetActive(true);
        holder.SceneObject.SetActive(false);
        t.Frames(2);
        Assert.Equal(5f, camera.Position.Y, 4);
    }

    [Fact]
    public void The_stretch_form_lowers_the_top_anchor_and_gives_it_back()
    {
        using var t = Notched();
        // The adapter sits on a separate holder and only points at this area, so hiding the holder
        // leaves the area active and its anchors can still be read.
        var area = Widget(Vector2.Zero, active: true);
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = new Vector2(1, 0.9f);
        var holder = Widget(Vector2.Zero);
        var adapter = holder.SceneObject.AddComponent<UI_Adapter>();
        adapter.all = true;
        adapter.m_transform = area;
        holder.SceneObject.SetActive(true);
        // The new top anchor is computed from 1, not from the 0.9 it had: 1 - 0.5 * 80 / 2400 =
        // 0.9833. The old value therefore has to be remembered for the disable, as it cannot be
        // worked back from the result. The comparison is exact, without a tolerance.
        Assert.Equal(new Vector2(1, 1 - 0.5f * 80 / 2400), area.AnchorMax);
        holder.SceneObject.SetActive(false);
        Assert.Equal(new Vector2(1, 0.9f), area.AnchorMax);
    }

    /// <summary>
    /// With allowances of 80 in height and 40 in width the shifts are 0.3 * 80 = 24 and 0.3 * 40 =
    /// 12. The sign points into the screen: Up moves down, Left moves right, and None leaves the
    /// widget alone.
    /// </summary>
    [Theory]
    [InlineData(SingleUI_Adapter.UIAdapter.Up, 0f, -24f)]
    [InlineData(SingleUI_Adapter.UIAdapter.Down, 0f, 24f)]
    [InlineData(SingleUI_Adapter.UIAdapter.Left, 12f, 0f)]
    [InlineData(SingleUI_Adapter.UIAdapter.Right, -12f, 0f)]
    [InlineData(SingleUI_Adapter.UIAdapter.None, 0f, 0f)]
    public void A_single_adapter_moves_away_from_its_edge_by_three_tenths_of_the_allowance(SingleUI_Adapter.UIAdapter edge, float dx, float dy)
    {
        using var t = Notched(heightAllowance: 80, widthAllowance: 40);
        var r = Widget(new Vector2(10, 10));
        r.SceneObject.AddComponent<SingleUI_Adapter>().m_uiAdapter = edge;
        r.SceneObject.SetActive(true);
        Assert.Equal(10 + dx, r.AnchoredPosition.X, 4);
        Assert.Equal(10 + dy, r.AnchoredPosition.Y, 4);
        r.SceneObject.SetActive(false);
        Assert.Equal(new Vector2(10, 10), r.AnchoredPosition);
    }

    [Fact]
    public void The_full_area_adapter_makes_its_rectangle_cover_its_parent()
    {
        using var t = Notched();
        // Starts with an offset and a small size so that all four asserted values depend on the
        // adapter. Anchors from zero to one with zero offset and size mean the same rectangle as
        // the parent's, with no inset for the cut-outs.
        var r = Widget(new Vector2(33, 44), active: true);
        r.SizeDelta = new Vector2(10, 10);
        r.SceneObject.AddComponent<UiAdaptScreenSafeArea>();
        t.Frame();
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (r.AnchorMin, r.AnchorMax, r.AnchoredPosition, r.SizeDelta));
    }

    /// <summary>
    /// The factor is the screen's aspect over 9:16, capped at 1: 1080 / 2400 = 0.45, and 0.45 /
    /// 0.5625 = 0.8. At exactly 9:16 it is 1, and the landscape case shows that wider screens do
    /// not enlarge the particles.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.8f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1920, 1080, 1f)]
    public void Particle_systems_shrink_on_screens_narrower_than_9_16(int width, int height, float factor)
    {
        using var t = new TestHost();
        ScreenScene.Size(t, width, height);
        var holder = new SceneObject("Effects");
        // Kept inactive until both children and the scaler are in place, so the scaler finds the
        // complete set when it first becomes active.
        holder.SetActive(false);
        var spark = new SceneObject("Spark");
        spark.Transform.SetParent(holder.Transform);
        spark.AddComponent<ParticleSystem>();
        spark.Transform.LocalScale = new Vector3(2, 2, 2);
        var smoke = new SceneObject("Smoke");
        smoke.Transform.SetParent(holder.Transform);
        smoke.SetActive(false);
        smoke.AddComponent<ParticleSystem>();
        holder.AddComponent<UIParticleScale>();
        holder.SetActive(true);
        t.Frame();
        var scale = holder.GetComponent<Tolvan.UIParticleScale>()!;
        // Smoke is inactive itself but still counts, so the search must include inactive children.
        // The factor multiplies the scale an object already has: spark goes from 2 to 1.6, smoke
        // from 1 to 0.8.
        Assert.Equal(2, scale.scaleDatas.Count);
        Assert.Equal(2f * factor, spark.Transform.LocalScale.X, 4);
        Assert.Equal(factor, smoke.Transform.LocalScale.X, 4);
    }
}
