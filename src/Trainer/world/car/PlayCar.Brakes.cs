/*
 * Turns the brake pedal, the clutch slider and the hand-brake lever into vehicle inputs and body
 * drag. MoveBack sets isBreaked and starts StopMoveClick, which ramps the brake frame by frame,
 * while FixedUpdate draws the clutch down once a second has passed. Both work only while isBreaked
 * is set; StopMoveBack clears it, and so does a clutch that reaches 0. OnDragClutch may toggle the
 * hand brake through HandBreak before it sets the inputs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Tweening;
using Tolvan;

// The brake pedal with its hold, the clutch rule, the hand brake and the immediate stops.
public partial class PlayCar
{
    private static readonly Vector3 s_leverApplied = Vector3.Zero;
    private static readonly Vector3 s_leverReleased = new(0f, 0f, 26f);
    private Coroutine? m_brakeHold;

    /// <summary>Brake pedal pressed.</summary>
    public void MoveBack()
    {
        StopGasRelease();
        isBreaked = true;
        ClickBreakTime = 0f;
        if (LeverInReverse) setDrag(5f);
        // isBreaked is set first because the routine's loop exits once it reads false; a second
        // press replaces a hold still running.
        Restart(ref m_brakeHold, StopMoveClick());
    }

    private IEnumerator StopMoveClick()
    {
        while (isBreaked)
        {
            var cc = carController;
            if (cc is not null)
            {
                if (cc.Speed > 5f) AudioManager.getSingleton().PlayMusic(AudioName.刹车, 0.2f, true);
                // Not clamped: the vehicle reads its inputs as 0..1.
                cc.BrakeInput += 1.2f * Time.DeltaTime;
                cc.GasInput -= 1.2f * Time.DeltaTime;
                var clutch = Panel?.clutchBar;
                if (clutch is null) m_log.Missing("ControlPanel clutch slider (brake hold)");
                if ((clutch is not null && clutch.Value <= 0.1f) || cc.Speed < 1f)
                {
                    // This snap to exactly 0 is what FixedUpdate waits for, since its Lerp only
                    // takes off a fraction per step.
                    if (clutch is not null) clutch.Value = 0f;
                    cc.ClutchInput = 0f;
                    cc.GasInput = 0f;
                    setDrag(5f);
                }
            }
            yield return null;
        }
        m_brakeHold = null;
    }

    protected override void FixedUpdate()
    {
        if (!isBreaked) return;
        var step = Time.FixedDeltaTime;
        ClickBreakTime += step;
        if (ClickBreakTime < 1f || carController is not { } cc) return;
        if (Panel?.clutchBar is not { } clutch)
        {
            m_log.Missing("ControlPanel clutch slider (brake hold)");
            return;
        }
        // With a step of 0.02 s this takes off a tenth each time: 1, 0.9, 0.81 and so on, down to
        // 0.1 after about 22 steps.
        clutch.Value = Engine.Mathematics.MathUtil.Lerp(clutch.Value, 0f, step * 5f);
        cc.ClutchInput = clutch.Value;
        // The hold ends by itself here: clearing isBreaked stops this method and the routine,
        // while full brake and drag 20 remain until something else changes them.
        if (cc.ClutchInput == 0f)
        {
            cc.BrakeInput = 1f;
            AudioManager.getSingleton().StopMusic();
            isBreaked = false;
            setDrag(20f);
        }
    }

    /// <summary>Brake pedal released.</summary>
    public void StopMoveBack()
    {
        StopGasRelease();
        AudioManager.getSingleton().StopMusic();
        // The hold routine sees this on its next step and ends; the drag of 0.01 then lets the car
        // roll.
        isBreaked = false;
        if (carController is not null) carController.BrakeInput = 0f;
        setDrag(0.01f);
    }

    /// <summary>The clutch slider moved to <paramref name="value"/> (1 = clutch fully released).</summary>
    public void OnDragClutch(float value)
    {
        if (carController is not { } cc)
        {
            m_log.Missing("CarController");
            return;
        }
        // HandBreak toggles, and it runs first so that the creep rule below reads the hand-brake
        // input after the change.
        if ((value >= 0.1f && LeverInNeutral && cc.BrakeInput < 1f) || cc.HandbrakeInput == 1f)
        {
            EventManager.GetInstances().TriggerListening("Gear1");
            HandBreak();
        }
        cc.Direction = LeverInReverse ? -1 : 1;
        if (touchMove)
        {
            // No gas is written here: Move sets it each frame while the pedal is held.
            cc.ClutchInput = 1f - value;
            cc.BrakeInput = 0f;
        }
        else if (value <= 0.1f)
        {
            StopCar();
            cc.ClutchInput = 1f;
            cc.GasInput = 0f;
            cc.BrakeInput = 1f;
        }
        else
        {
            // For example, 0.4 on the slider gives a clutch input of 0.6.
            cc.ClutchInput = 1f - value;
            // In gear without gas the car creeps, unless the hand brake holds it.
            cc.GasInput = cc.HandbrakeInput == 1f ? 0f : 0.1f;
            setDrag(0.01f);
            cc.BrakeInput = 0f;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "油门：{0}--手刹：{1}--刹车：{2}--离合：{3}",
            cc.GasInput, cc.HandbrakeInput, cc.BrakeInput, cc.ClutchInput));
    }

    /// <summary>The hand-brake lever: applies a released hand brake, releases an applied one.</summary>
    public void HandBreak()
    {
        StopGasRelease();
        gas = 0f;
        if (isHandBreak)
        {
            CarManager.GetInstance().HandBrake();
            TurnLever(s_leverApplied);
            setDrag(5f);
            GameMode.PlayCarTrigger?.AC_HandBrake?.Invoke();
            Utils.PlayAudio(this, AudioName.拉起手刹);
        }
        else
        {
            CarManager.GetInstance().StopHandBrake();
            TurnLever(s_leverReleased);
            // In neutral, drag 5 keeps holding the car; in gear, 0.1 lets it move.
            setDrag(LeverInNeutral ? 5f : 0.1f);
            Utils.PlayAudio(this, AudioName.放下手刹);
        }
        isHandBreak = !isHandBreak;
    }

    /// <summary>Hand brake back to applied, its input with it, so lever and car agree after a restart.</summary>
    public void HandBreakInit()
    {
        // Set outright rather than toggled, so repeated calls give the same state.
        isHandBreak = false;
        if (carController is not null) carController.HandbrakeInput = 1f;
        TurnLever(s_leverApplied);
    }

    /// <summary>Immediate stop: clutch slider 0, gas, clutch and brake inputs 0, drag 5.</summary>
    public void StopMoveNow()
    {
        if (Panel?.clutchBar is { } clutch) clutch.Value = 0f;
        if (carController is { } cc)
        {
            cc.GasInput = 0f;
            cc.ClutchInput = 0f;
            cc.BrakeInput = 0f;
        }
        setDrag(5f);
    }

    /// <summary>
    /// Slows the car by drag alone; no brake input is set.
    /// </summary>
    public void StopCar()
    {
        StopGasRelease();
        setDrag(5f);
    }

    private void TurnLever(Vector3 euler)
    {
        // Callers have already set the hand-brake input, so a missing lever costs only its turn on
        // screen.
        if (Panel?.handBreak is not { } lever)
        {
            m_log.Missing("ControlPanel hand-brake lever");
            return;
        }
        lever.Transform.DOLocalRotate(euler, 0.1f);
    }
}
