/// <summary>The states of the animation tool; each name is also an animator state and a clip.</summary>
public enum CubeState
{
    None = 0,
    Position = 1,
    Rotate = 2,
    Scale = 3,
}
