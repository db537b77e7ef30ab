using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>Keys, mouse, touches and axes as they stand this frame.</summary>
public static class Input
{
    private static InputSystem S => EngineHost.RequireCurrent().Input;

    public static bool GetKey(KeyCode key) => S.Held(key);
    public static bool GetKeyDown(KeyCode key) => S.Pressed(key);
    public static bool GetKeyUp(KeyCode key) => S.Released(key);
    public static bool GetMouseButton(int button) => S.Frame.MouseButtons[button];
    public static bool GetMouseButtonDown(int button) => S.ButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.ButtonUp(button);
    public static bool AnyKey => S.AnyHeld;
    public static bool AnyKeyDown => S.AnyPressed;

    /// <summary>The characters typed this frame, Chinese from an input method included.</summary>
    public static string InputString => S.Frame.Text.ToString();

    /// <summary>Pixels from the bottom-left corner of the window.</summary>
    public static Vector2 MousePosition => S.Frame.MousePosition;
    public static Vector2 MouseDelta => S.MouseDelta;
    public static bool MousePresent => S.Frame.MousePresent;
    public static Vector2 MouseScrollDelta => S.Frame.ScrollDelta;

    public static int TouchCount => S.Frame.Touches.Count;
    public static Touch GetTouch(int index) => S.Frame.Touches[index];
    public static IReadOnlyList<Touch> Touches => S.Frame.Touches;
    public static bool TouchSupported { get; set; }

    /// <summary>"Horizontal", "Vertical" (smoothed keys), "Mouse X", "Mouse Y", "Mouse ScrollWheel".</summary>
    public static float GetAxis(string name) => S.Axis(name, raw: false);
    public static float GetAxisRaw(string name) => S.Axis(name, raw: true);
}

/// <summary>The mouse cursor's lock and visibility, which the window backend applies.</summary>
public static class Cursor
{
    public static CursorLockMode LockState
    {
        get => EngineHost.RequireCurrent().Input.LockState;
        set => EngineHost.RequireCurrent().Input.LockState = value;
    }

    public static bool Visible
    {
        get => EngineHost.RequireCurrent().Input.CursorVisible;
        set => EngineHost.RequireCurrent().Input.CursorVisible = value;
    }
}
