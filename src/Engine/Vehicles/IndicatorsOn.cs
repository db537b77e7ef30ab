namespace Engine.Vehicles;

/// <summary>Which indicators of a car blink.</summary>
public enum IndicatorsOn
{
    Off = 0,
    Right = 1,
    Left = 2,
    All = 3,
}
