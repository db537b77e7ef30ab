using System.Numerics;
using Engine;
using Engine.Content;
using Engine.UI;

namespace Trainer.Tests.Framework.Screens;

/// <summary>
/// A scene with the shared UI root ("Prefabs/UIRoot") on a screen of a given size, over the real
/// content folder or a fixture folder, and pointer gestures on it.
/// </summary>
internal static class ScreenScene
{
    /// <summary>A root canvas like the shared one: the three layers under "Content" and an event system.</summary>
    public const string MinimalRoot = """
        <Object name="UIRoot" layer="5">
          <RectTransform/>
          <Canvas/>
          <CanvasScaler referenceResolution="1920,1080" matchWidthOrHeight="1"/>
          <GraphicRaycaster/>
          <Component type="Tolvan.CanvasManager"/>
          <Component type="Tolvan.UIRoot"/>
          <Object name="Content">
            <RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/>
            <Object name="DefaultWin"><RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/></Object>
            <Object name="TipWin"><RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/></Object>
            <Object name="TopWin"><RectTransform anchorMin="0,0" anchorMax="1,1" sizeDelta="0,0"/></Object>
          </Object>
          <Object name="EventSystem"><Transform/><EventSystem/></Object>
        </Object>
        """;

    /// <summary>Sets the screen size and builds the UI root; the manager is bound to it.</summary>
    public static SceneObject Root(TestHost t, int width = 1920, int height = 1080)
    {
        Size(t, width, height);
        var template = Resources.Load<SceneObject>("Prefabs/UIRoot") ?? throw new InvalidOperationException("no Prefabs/UIRoot");
        var root = EngineObject.Instantiate(template);
        t.Frame();
        return root;
    }

    public static void Size(TestHost t, int width, int height)
    {
        var display = (NullDisplay)t.Host.Display;
        display.Width = width;
        display.Height = height;
    }

    /// <summary>Moves the mouse, presses and releases the left button, one frame each.</summary>
    public static void Click(TestHost t, Vector2 at)
    {
        t.Input.MoveMouse(at);
        t.Frame();
        t.Input.SetMouseButton(0, true);
        t.Frame();
        t.Input.SetMouseButton(0, false);
        t.Frame();
    }

    /// <summary>The centre of a rectangle in screen pixels (the root canvas is drawn over the screen).</summary>
    public static Vector2 Center(Transform r)
    {
        var corners = new Vector3[4];
        ((RectTransform)r).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }

    public static Vector2 Center(SceneObject go) => Center(go.Transform);

    public static SceneObject Child(SceneObject root, string name)
        => Misc.findChild(root.Transform, name) ?? throw new InvalidOperationException($"no child {name} under {root.Name}");
}
