namespace Tolvan;

/// <summary>
/// The game mode's teaching trigger as the controls, the gear lever and the hand brake report to it:
/// each action is set while the current teaching point requires that operation, null otherwise.
/// </summary>
public interface IPlayCarTrigger
{
    Action? AC_LeftHead { get; }
    Action? AC_RightHead { get; }
    Action? AC_LeftTurnLight { get; }
    Action? AC_RightTurnLight { get; }
    Action? AC_ClutchPedal { get; }
    Action? AC_AcceleratorPedal { get; }
    Action? AC_Brake { get; }
    Action? AC_HandBrake { get; }
    Action? AC_Horn { get; }
    Action? AC_OneGear { get; }
    Action? AC_TwoGear { get; }
    Action? AC_ThreeGear { get; }
    Action? AC_FourGear { get; }
    Action? AC_FiveGear { get; }
    Action? AC_RGear { get; }
    Action? AC_NGear { get; }
    Action? AC_CloseLight { get; }

    /// <summary>The seat and mirror adjustments, reported by the in-run settings.</summary>
    Action? AC_SeatAdjustment => null;
    Action? AC_LeftMirrorAdjustment => null;
    Action? AC_RightMirrorAdjustment => null;

    /// <summary>Finishes the teaching step when all its operations are ticked; null when not set.</summary>
    Action? AC_CheckOver { get; }

    /// <summary>Destroys the markers of the last teaching point; safe when there are none.</summary>
    void DeleteCreatObject();

    void PauseCarAudioClip();

    void RePlayCarAudioClip();
}

/// <summary>The judgment's flags that the on-screen controls set.</summary>
public interface IJudgmentFlags
{
    bool isStartRun { get; set; }
    bool leftLight { get; set; }
    bool rightLight { get; set; }
    bool pointKilling { get; set; }
    bool brake { get; set; }
}
