namespace Tolvan;

/// <summary>Exclusive routine slots: starting a routine in a slot stops the one before it.</summary>
public enum TaskCoroutineType
{
    TrainPanel1 = 0,
}
