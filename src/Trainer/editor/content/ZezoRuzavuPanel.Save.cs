/*
 * Validates what was typed, picked and placed on the screen and stores it in the edited point.
 * Save first asks IsEmptyPoint; an empty point has its picked markers recoloured and leaves
 * through Quit. Otherwise WorkOut reads the controls and scene objects into a Draft, throwing when
 * a needed control is missing, and Write copies that Draft into the point's Teachplan. Only then
 * are the marker recoloured, the picked indices reset, the temporary objects destroyed and the
 * path editor reopened, because WorkOut reads those indices and objects.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;
using Tolvan;

// Save: the point's new content is worked out in full first and only then written, so an error on
// the way leaves the point, its marker and the screen as they were.
public partial class ZezoRuzavuPanel
{
    public static readonly Color ProjectBlue = new(0f, 0f, 1f, 1f);

    /// <summary>Everything Save writes into the point, worked out before any of it is written.</summary>
    private sealed record Draft(
        int Type, string Project, string? Flag, string Name, string Voice, string Essentials,
        List<Operations>? Operations, string? Image, string? Video,
        float[]? Flashing, Vector3? Guideboard, int ArrowStart, int ArrowEnd);

    /// <summary>
    /// Gives "" for a missing dropdown, a value outside the options or an option without text. The
    /// first option is itself "", so callers need only one test for "no project".
    /// </summary>
    public string SelectedProject
        => project is { } p && p.Value >= 0 && p.Value < p.Options.Count ? p.Options[p.Value].Text ?? "" : "";

    public void Save()
    {
        Debug.Log("点击保存");
        try
        {
            if (IsEmptyPoint())
            {
                // Both markers must be restored before Quit, which sets the two indices to -1;
                // RestoreMarker would then return without repainting.
                RestoreMarker(ref startInedx);
                RestoreMarker(ref endInedx);
                Quit();
                OpenTip("该教案点未设置任何数据,已还原为路径点", Color.Red, 3f);
                return;
            }
            var dt = currentData ?? throw new InvalidOperationException("no point is being edited");
            var draft = WorkOut(dt);
            Write(dt, draft);
        }
        catch (Exception e)
        {
            // A failed save ends here with the screen still open, so the entries can be corrected
            // and saved again.
            Debug.LogError("保存失败：" + e.Message);
            return;
        }
        // Type was just written by Write, so the marker shows the new kind of point. currentData
        // cannot be null here, since the check above would have thrown.
        if (OperationManager.instance?.chooseObject is { } chosen && chosen)
            chosen.GetComponent<PointItem>()?.SetMaterialColor(currentData!.Type == 3 ? ProjectBlue : Color.Red);
        startInedx = -1;
        endInedx = -1;
        DestroyMade();
        ReopenPointEditor();
        Destroy(SceneObject);
    }

    // The name is not looked at: a point with only a name is empty.
    private bool IsEmptyPoint()
        => SelectedProject.Length == 0 && string.IsNullOrEmpty(voice?.Text) && string.IsNullOrEmpty(essentials?.Text)
           && string.IsNullOrEmpty(urlInputFiled?.Text) && OperationList.Count == 0;

    /// <summary>
    /// Takes the field by reference so that it returns to -1 once its marker is repainted. A type
    /// outside 1 to 3 leaves the colour alone but still resets the index.
    /// </summary>
    private void RestoreMarker(ref int index)
    {
        if (index == -1) return;
        var marker = MarkerAt(index);
        switch (startPointType)
        {
            case 3: ColorMarker(marker, ProjectBlue); break;
            case 2: ColorMarker(marker, Color.Red); break;
            case 1: ColorMarker(marker, Color.White); break;
        }
        index = -1;
    }

    private Draft WorkOut(Data dt)
    {
        var projectLabel = SelectedProject;
        var name = Required(projectNameInput, "NameField").Text;
        // Type 3 needs a project and a blank name. A project with the name "A" gives 2, and the
        // project is then stored as ""; a blank name without a project also gives 2.
        var type = projectLabel.Length > 0 && name.Length == 0 ? 3 : 2;
        var old = dt.Teachplan;

        // Null tells Write to keep the stored operations; an empty OperationList therefore does
        // not erase them.
        List<Operations>? operations = null;
        if (OperationList.Count > 0)
        {
            var needful = (needFul?.Value ?? 0) != 0;
            // One needFul choice applies to each title. ToList builds the records now, so nothing
            // is left to evaluate while Write runs.
            operations = OperationList.Select(title => new Operations { Title = title, Needful = needful }).ToList();
        }

        var url = Required(urlInputFiled, "URLInputField").Text;
        var medium = teachType?.Value ?? 0;
        // The address goes to one medium and the other becomes null, so switching from picture to
        // video drops the old picture. Type 0 stores neither.
        var (image, video) = medium switch
        {
            1 => (url, (string?)null),
            2 => (null, url),
            _ => ((string?)null, (string?)null),
        };

        float[]? flashing = null;
        // Three outcomes: a placed area that still exists gives its transform, a lost or cleared
        // one gives zeros, and an untouched one stays null so that Write keeps the stored values.
        if (FlashMoveOver && areaObject is not null && areaObject)
        {
            var a = areaObject.Transform;
            var (p, r, s) = (a.Position, a.LocalEulerAngles, a.LocalScale);
            // The order is a contract with Write: 0 to 2 position, 3 to 5 rotation, 6 to 8 size.
            flashing = [p.X, p.Y, p.Z, r.X, r.Y, r.Z, s.X, s.Y, s.Z];
        }
        else if (FlashMoveOver || Required(BlinkingAreaPositionText, "闪烁位置").text.Contains(ClearedPosition, StringComparison.Ordinal))
        {
            // Nine zeros mean "no area": JsonEditor.ShowProjectArea makes none when the X position
            // is 0.
            flashing = new float[9];
        }

        Vector3? guideboard = null;
        if (LuPaiMoveOver && boardObject is not null && boardObject) guideboard = boardObject.Transform.Position;
        else if (LuPaiMoveOver || Required(GuideboardPositionText, "路牌位置").text.Contains(ClearedPosition, StringComparison.Ordinal)) guideboard = Vector3.Zero;

        return new Draft(
            type,
            type == 3 ? projectLabel : "",
            type == 3 ? GameOpertop_Type.GametoFlag(projectLabel) : old?.Flag,
            name,
            Required(voice, "VoiceInputField").Text,
            Required(essentials, "EssentialsInputField").Text,
            operations, image, video, flashing, guideboard, startInedx, endInedx);
    }

    /// <summary>
    /// Turns a missing control into an exception naming the child, which Save catches and logs
    /// before anything is written.
    /// </summary>
    private static T Required<T>(T? control, string child) where T : class
        => control ?? throw new InvalidOperationException("the screen has no \"" + child + "\"");

    // Nothing here can fail: every value was worked out before.
    private void Write(Data dt, Draft d)
    {
        if (EditorPanel.instance is { } planScreen && planScreen) planScreen.isEditor = true;
        dt.Type = d.Type;
        var plan = dt.Teachplan ??= new TeachPlan();
        plan.Project = d.Project;
        plan.Flag = d.Flag;
        plan.Name = d.Name;
        plan.Voice = d.Voice;
        plan.Essentials = d.Essentials;
        // Operations is a list after each save, even when nothing was chosen.
        plan.Operations ??= new List<Operations>();
        if (d.Operations is not null)
        {
            // Refills the existing list instead of replacing it, so other holders of that list see
            // the new entries.
            plan.Operations.Clear();
            plan.Operations.AddRange(d.Operations);
        }
        plan.Image = d.Image;
        plan.Video = d.Video;
        if (d.Flashing is { } f)
        {
            (plan.FlashingPositionX, plan.FlashingPositionY, plan.FlashingPositionZ) = (f[0], f[1], f[2]);
            (plan.FlashingLocalEulerAnglesX, plan.FlashingLocalEulerAnglesY, plan.FlashingLocalEulerAnglesZ) = (f[3], f[4], f[5]);
            (plan.FlashingSizeX, plan.FlashingSizeY, plan.FlashingSizeZ) = (f[6], f[7], f[8]);
        }
        if (d.Guideboard is { } g) (plan.GuideboardPositionbX, plan.GuideboardPositionbY, plan.GuideboardPositionbZ) = (g.X, g.Y, g.Z);
        plan.ArrowStart = d.ArrowStart;
        plan.ArrowEnd = d.ArrowEnd;
    }

    /// <summary>
    /// Static, so it needs no live screen: Save calls it after Quit has already asked for this one
    /// to be destroyed.
    /// </summary>
    private static void OpenTip(string text, Color color, float seconds)
        => UIManager.Instance.OpenPanel<TipPanel>(UIManager.Instance.TopWin)?.SetTip(text, color, seconds);
}
