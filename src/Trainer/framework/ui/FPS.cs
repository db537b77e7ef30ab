using System.Globalization;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Engine.UI.Gui;

namespace Tolvan;

/// <summary>Fixes the target frame rate at 30 and shows the smoothed frame time and frame rate at the top of the screen.</summary>
public sealed class FPS : Behaviour
{
    public float deltaTime;

    protected override void Awake() => Application.TargetFrameRate = 30;

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnGUI()
    {
        int w = Screen.Width, h = Screen.Height;
        var style = new GUIStyle { Alignment = TextAnchor.UpperLeft, FontSize = h * 4 / 100 };
        style.Normal.TextColor = Color.White;
        GUI.Label(new Rect(w / 2 - 100, 0, w, h * 2 / 100), Label(deltaTime), style);
    }

    internal static string Label(float deltaTime)
        => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
}
