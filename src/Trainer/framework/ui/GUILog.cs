using Engine.Core;
using Engine.Mathematics;
using Engine.UI.Gui;

namespace Tolvan;

/// <summary>
/// The on-screen overlay of <see cref="Log.GUI"/>: the 30 newest time-stamped lines over the whole
/// screen, newest on top. Any mouse or touch event closes it; the lines are kept for the next one.
/// </summary>
public sealed class GUILog : Behaviour
{
    public const int RECORD_COUNT = 30;

    public static GUILog? instance;

    private static List<string>? s_logRecords;

    /// <summary>The lines, newest first; they outlive the overlay.</summary>
    public static List<string> logRecords
    {
        get
        {
            if (s_logRecords is null)
            {
                s_logRecords = new List<string>();
                // One process has one run; tests start a fresh host per case and a fresh list with it.
                SingletonRegistry.Register(static () =>
                {
                    s_logRecords = null;
                    instance = null;
                });
            }
            return s_logRecords;
        }
    }

    public static void Show(string content)
    {
        if (!instance)
        {
            var go = new SceneObject("GUILog");
            instance = go.AddComponent<GUILog>();
            DontDestroyOnLoad(go);
        }
        instance!.SetContent(content);
    }

    public static void Close()
    {
        if (!instance) return;
        Destroy(instance!.SceneObject);
        instance = null;
    }

    public void SetContent(string msg)
    {
        logRecords.Insert(0, msg);
        RefreshText();
    }

    public void RefreshText()
    {
        if (logRecords.Count > RECORD_COUNT) logRecords.RemoveRange(RECORD_COUNT, logRecords.Count - RECORD_COUNT);
    }

    protected override void OnGUI()
    {
        if (Event.Current.IsMouse)
        {
            Close();
            return;
        }
        var style = new GUIStyle(GUI.Skin.Label) { FontSize = 20 };
        float w = Screen.Width, h = Screen.Height;
        GUI.Box(new Rect(0f, 0f, w, h), "");
        GUILayout.BeginArea(new Rect(200f, 0f, w - 200f, h));
        GUILayout.BeginVertical();
        foreach (var line in logRecords) GUILayout.Label(line, style);
        GUILayout.EndVertical();
        GUILayout.EndArea();
    }
}
