/// <summary>
/// In the run record, the descriptor of one downloadable plan file (Code, URL, Size, MD5, Title);
/// in a plan point, the point's teaching content. Nothing is initialised: texts and the list start
/// null, numbers 0.
/// </summary>
public class TeachPlan
{
    public string? Code;

    /// <summary>Where the plan file is downloaded from.</summary>
    public string? URL;

    /// <summary>The plan file's size in bytes as decimal digits.</summary>
    public string? Size;

    public string? MD5;

    /// <summary>Chinese name of the exam project at this point.</summary>
    public string? Project;

    /// <summary>The project's kind: the name of its OPERATION_TYPE value, e.g. "VEHICLE_START".</summary>
    public string? Flag;

    /// <summary>Text spoken when the point is reached.</summary>
    public string? Voice;

    public string? Essentials;

    /// <summary>URL of a teaching picture; empty when none.</summary>
    public string? Image;

    /// <summary>URL of a teaching video; empty when none.</summary>
    public string? Video;

    public string? Explain;

    /// <summary>Name of the teaching point.</summary>
    public string? Name;

    public bool AutoContinue;

    public List<Operations>? Operations;

    /// <summary>The plan's title: the exam route's name shown to the user.</summary>
    public string? Title;

    /// <summary>World position of the highlighted project area; an X of 0 means no area.</summary>
    public float FlashingPositionX;
    public float FlashingPositionY;
    public float FlashingPositionZ;
    public float FlashingLocalEulerAnglesX;
    public float FlashingLocalEulerAnglesY;
    public float FlashingLocalEulerAnglesZ;
    public float FlashingSizeX;
    public float FlashingSizeY;
    public float FlashingSizeZ;

    /// <summary>World position of the road sign; an X of 0 means no sign.</summary>
    public float GuideboardPositionbX;
    public float GuideboardPositionbY;
    public float GuideboardPositionbZ;

    /// <summary>Indices of the first and last point of the route line shown for this point; equal means none.</summary>
    public int ArrowStart;
    public int ArrowEnd;
}
