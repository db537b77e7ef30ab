/// <summary>The learner car's indicator mode, shared by the car, the controls and the light practice.</summary>
public enum LightMoudle
{
    None = 0,
    DoubleFlash = 1,
    TurnRight = 2,
    TurnLeft = 3,
    Close = 4,
}
