/// <summary>The preparation steps before an automatic run; each name is also an animator state of the car.</summary>
public enum StateType
{
    None = 0,
    UpCar = 1,
    PressFinger = 2,
    DownCar = 3,
    RoundCar = 4,
    UpCarAgain = 5,
    Seat = 6,
    Mirror = 7,
    Buckle = 8,
    Brake = 9,
    Gear = 10,
    Light = 11,
    Ignition = 12,
}
