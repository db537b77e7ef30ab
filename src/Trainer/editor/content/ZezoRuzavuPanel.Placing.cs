/*
 * Moves an area or guideboard through two states, following the mouse and placed, told apart by
 * FlashMoveOver and LuPaiMoveOver. The Add methods clear the old object, lower the flag and make a
 * new one; Update then has Follow move it each frame until a left press on ground raises the flag.
 * The See methods build the object from the stored plan and raise the flag at once, so it never
 * follows. Once placed, its transform is copied to the text fields every frame. Both kinds share
 * hitPos, where zero means no ground point, and creatList, which holds what the See methods made.
 */
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Core;
using Engine.Gizmos;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Tolvan;

// The blinking area and the guideboard: added to follow the mouse, placed by a left press on the
// ground, shown from the stored values, cleared; and the trajectory display's two ends.
public partial class ZezoRuzavuPanel
{
    /// <summary>Ground colliders carry this in their name; only they take a placed object.</summary>
    public const string GroundName = "kongqi";

    private const float RayLength = 10000f;

    protected override void Update()
    {
        // An object follows only while it exists, is not destroyed and its flag is down.
        var areaFollows = areaObject is not null && areaObject && !FlashMoveOver;
        var boardFollows = boardObject is not null && boardObject && !LuPaiMoveOver;
        if (areaFollows || boardFollows)
        {
            // Leaving here also skips the press below, so a click on a screen does not drop the
            // object onto the ground behind it.
            if (EditorPointer.IsOverScreen())
            {
                Debug.Log("Click UI");
                return;
            }
            if (areaFollows) Follow(areaObject!);
            if (boardFollows) Follow(boardObject!);
        }

        // A press that grabs a gizmo handle is the gizmo's only.
        if (Input.GetMouseButtonDown(0) && !TransformGizmo.PointerCaptured)
        {
            // A press while hitPos is zero places nothing, and the object goes on following.
            if (areaObject is not null && areaObject && !FlashMoveOver && hitPos != Vector3.Zero)
            {
                areaObject.Transform.Position = hitPos + Vector3.UnitY * 0.1f;
                // Only the current object is settled. With both following, that is the one added
                // last.
                if (currentObject == areaObject) FlashMoveOver = true;
            }
            if (boardObject is not null && boardObject && !LuPaiMoveOver && hitPos != Vector3.Zero)
            {
                boardObject.Transform.Position = hitPos;
                if (currentObject == boardObject) LuPaiMoveOver = true;
            }
        }

        // Read again each frame, so that a later change by the gizmo also reaches the texts.
        if (FlashMoveOver && areaObject is not null && areaObject)
        {
            var a = areaObject.Transform;
            SetText(BlinkingAreaPositionText, Position(a.Position));
            SetText(BlinkingAreaRotationText, Rotation(a.LocalEulerAngles));
            SetText(BlinkingAreaSizeText, Size(a.LocalScale));
        }
        if (LuPaiMoveOver && boardObject is not null && boardObject) SetText(GuideboardPositionText, Position(boardObject.Transform.Position));
    }

    // The last ground hit under the mouse wins; no hit at all puts the object on the mouse's world point.
    private void Follow(SceneObject target)
    {
        if (Camera.Main is not { } camera) return;
        var mouse = Input.MousePosition;
        var hits = Physics.RaycastAll(camera.ScreenPointToRay(mouse), RayLength);
        Vector3 to;
        if (hits.Length == 0)
        {
            to = camera.ScreenToWorldPoint(new Vector3(mouse, 0f));
            // Zero keeps a press in Update from placing the object where the ray met nothing.
            hitPos = Vector3.Zero;
        }
        else
        {
            to = Vector3.Zero;
            // All hits are scanned, so a collider in front of the ground does not hide it.
            foreach (var hit in hits)
            {
                if (!hit.Collider.SceneObject.Name.Contains(GroundName, StringComparison.Ordinal)) continue;
                to = hit.Point;
                hitPos = hit.Point;
            }
        }
        target.Transform.Position = to;
    }

    public void AddBlinkingArea()
    {
        // Clearing comes first, since it sets areaObject to null and would otherwise drop the new
        // object.
        ClearBlinkingArea();
        FlashMoveOver = false;
        areaObject = Make(JsonEditor.AreaTemplate);
        currentObject = areaObject;
    }

    public void AddGuideboard()
    {
        // Must run before the assignments below, as it resets both boardObject and currentObject.
        ClearGuideboard();
        LuPaiMoveOver = false;
        boardObject = Make(JsonEditor.GuideboardTemplate);
        currentObject = boardObject;
    }

    public void ClearBlinkingArea()
    {
        if (areaObject is not null && areaObject) Destroy(areaObject);
        // FlashMoveOver may stay up: Update also tests the object, so the flag has no effect while
        // this is null.
        areaObject = null;
        DestroyCreated();
        DestroyChosenMarkers("Area");
        SetText(BlinkingAreaPositionText, ClearedPosition);
        SetText(BlinkingAreaRotationText, ClearedRotation);
        SetText(BlinkingAreaSizeText, ClearedSize);
    }

    public void ClearGuideboard()
    {
        if (boardObject is not null && boardObject) Destroy(boardObject);
        boardObject = null;
        currentObject = null;
        DestroyCreated();
        DestroyChosenMarkers("LuPai");
        SetText(GuideboardPositionText, ClearedPosition);
    }

    /// <summary>
    /// Destroys what SeeArea and SeeBoard put up, both kinds together, whichever of the two is
    /// being cleared.
    /// </summary>
    private void DestroyCreated()
    {
        foreach (var o in creatList)
            if (o) Destroy(o);
        creatList.Clear();
    }

    // The project markers the plan shows for the chosen point, of one kind.
    private static void DestroyChosenMarkers(string namePart)
    {
        if (JsonEditor.instance is not { creatList.Count: > 0 } editor) return;
        if (OperationManager.instance?.chooseObject is not { } chosen || !chosen) return;
        // The lists are keyed by the chosen point's place among its siblings, so the key holds
        // only while that order does.
        if (!editor.creatList.TryGetValue(chosen.Transform.GetSiblingIndex(), out var list)) return;
        // Runs backwards so that RemoveAt does not shift entries still to be visited. With Area,
        // LuPai, Area and the name part "Area", it removes index 2, skips 1 and removes 0.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            // A null entry has no name to compare, so it falls through and is dropped from the
            // list without a Destroy.
            if (list[i] is { } o && !o.Name.Contains(namePart, StringComparison.Ordinal)) continue;
            if (list[i]) Destroy(list[i]);
            list.RemoveAt(i);
        }
    }

    public void SeeArea()
    {
        // An X of exactly 0 counts as no stored area, whatever Y and Z hold.
        if (currentData?.Teachplan is not { } plan || plan.FlashingPositionX == 0) return;
        if (Make(JsonEditor.AreaTemplate) is not { } area) return;
        area.Transform.Position = new Vector3(plan.FlashingPositionX, plan.FlashingPositionY, plan.FlashingPositionZ);
        area.Transform.LocalEulerAngles = new Vector3(plan.FlashingLocalEulerAnglesX, plan.FlashingLocalEulerAnglesY, plan.FlashingLocalEulerAnglesZ);
        area.Transform.LocalScale = new Vector3(plan.FlashingSizeX, plan.FlashingSizeY, plan.FlashingSizeZ);
        creatList.Add(area);
        areaObject = area;
        // Raised so that Update leaves the area at its stored place and fills the texts from it.
        FlashMoveOver = true;
    }

    public void SeeBoard()
    {
        // As with the area, X alone decides whether a guideboard is stored.
        if (currentData?.Teachplan is not { } plan || plan.GuideboardPositionbX == 0) return;
        if (Make(JsonEditor.GuideboardTemplate) is not { } board) return;
        board.Transform.Position = new Vector3(plan.GuideboardPositionbX, plan.GuideboardPositionbY, plan.GuideboardPositionbZ);
        creatList.Add(board);
        boardObject = board;
        LuPaiMoveOver = true;
    }

    public void ChooseStartPoint()
    {
        // The two picking modes exclude each other, so starting one ends the other.
        chooseStart = true;
        chooseEnd = false;
        // The old marker is turned white before the index is reset, because the index is what
        // finds it.
        if (startInedx != -1)
        {
            ColorMarker(MarkerAt(startInedx), Color.White);
            SetStartPointText("");
        }
        startInedx = -1;
    }

    public void ChooseEndPoint()
    {
        chooseEnd = true;
        chooseStart = false;
        if (endInedx != -1)
        {
            ColorMarker(MarkerAt(endInedx), Color.White);
            SetEndPointText("");
        }
        endInedx = -1;
    }

    /// <summary>
    /// Gives null after logging when the template does not load; the See methods then stop, and the
    /// Add methods store the null, so nothing follows.
    /// </summary>
    private static SceneObject? Make(string template)
    {
        var made = ResourcesManager.Instance.LoadAsset<SceneObject>("", template, null);
        if (made is null) Debug.LogError("没有模板 " + template);
        return made;
    }
}
