/// <summary>Which mouse button drags the orbit, and how strongly the pointer and the wheel act.</summary>
public struct MouseSettings
{
    public int mouseButtonID;

    /// <summary>Degrees per unit of pointer axis.</summary>
    public float pointerSensitivity;

    public float wheelSensitivity;

    public MouseSettings(int mouseButtonID, float pointerSensitivity, float wheelSensitivity)
    {
        this.mouseButtonID = mouseButtonID;
        this.pointerSensitivity = pointerSensitivity;
        this.wheelSensitivity = wheelSensitivity;
    }
}
