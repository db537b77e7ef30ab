/// <summary>The editors' settings, saved under "EditorPlayerData" in "/EditorPlayerData.json".</summary>
public class EditorPlayerData
{
    /// <summary>Turn speed of the free-fly camera.</summary>
    public float lookSpeed = 5;

    public float moveSpeed = 25;

    /// <summary>Move speed of the free-fly camera while left Shift is held.</summary>
    public float sprintSpeed = 80;

    /// <summary>Height of the camera above a point the point list flies to.</summary>
    public float lockDistance = 60;

    /// <summary>Step of the point nudges.</summary>
    public float pointMoveSpeed = 0.01f;

    /// <summary>Preview drives' speed in scene units per second.</summary>
    public float viewSpeed = 3;

    public bool openLog;

    /// <summary>Drag speed of the camera's mouse pan.</summary>
    public float planeSpeed = 3;

    /// <summary>Last save folder of the plan source chooser; null or empty: the default folder.</summary>
    public string? saveFilePath;
}
