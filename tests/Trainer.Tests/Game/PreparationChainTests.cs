/*
 * Drives the preparation chain with the commands a host would send and checks the replies and the
 * state left behind. StartGame has the first step spoken, PlayFinshed reports that speech is over
 * and plays the step's animation, and the end of that animation asks for the next speech.
 * SkipStepAnimation moves on by one step, and once VEHICLE_START has played, the car drives.
 * Started prepares a run up to the point before StartGame, and Heard returns and clears the host
 * messages, so each check sees what came since the last one.
 */
using Engine.Vehicles;

namespace Trainer.Tests.Game;

/// <summary>
/// The preparation chain and run control as the host sees them: what the engine asks it to speak
/// after each command and each animation's end, with the state the chain leaves behind.
/// </summary>
public class PreparationChainTests
{
    /// <summary>
    /// The route behind the preparation steps. Its points carry no flag, so none of them enters the
    /// chain.
    /// </summary>
    private static readonly (double, int, string?, string?, string?)[] s_route =
    [
        (0, 2, null, "直线起步练习", null),
        (10, 1, null, null, null),
        (20, 2, null, null, null),
    ];

    private static (double, int, string?, string?, string?) Step(string flag, string voice) => (0, 2, flag, flag, voice);

    /// <summary>
    /// Two steps with an animation, then the get-on step that waits for a skip, then the start step
    /// that begins the drive. The tests rely on this order and on the spoken texts.
    /// </summary>
    private static readonly (double, int, string?, string?, string?)[] s_steps =
    [
        Step("PREPARE_GET_IN_THE_CAR", "请开车门上车"),
        Step("PREPARE_ADJUST_THE_SEAT", "调整座椅"),
        Step("PREPARATION_WITH_GETON", "上车准备完成"),
        Step("VEHICLE_START", "请起步，开始考试"),
    ];

    /// <summary>
    /// Puts the steps ahead of the route in the plan and waits until the scene is ready. Messages
    /// sent during start-up are thrown away, so a test hears replies to its own commands. The
    /// caller disposes the run.
    /// </summary>
    private static GameRun Started(int mode, params (double, int, string?, string?, string?)[] steps)
    {
        var run = new GameRun();
        run.InitScene(run.Record(mode, run.Plan("KM", [.. steps, .. s_route])));
        Assert.True(run.UntilStarted());
        run.Out.Clear();
        return run;
    }

    /// <summary>The host messages since the last look, as short lines: "say X", "stop", "HideSkip".</summary>
    private static List<string> Heard(GameRun run)
    {
        var lines = run.Out.Select(line =>
        {
            var envelope = JsonInput.Parse(line)!;
            var type = (string)envelope["Type"]!;
            // Other messages are reduced to their type, and their data is not looked at.
            if (type != "PlayTTS") return type;
            var text = (string)envelope["Data"]!;
            return text.Length == 0 ? "stop" : "say " + text;
        }).ToList();
        run.Out.Clear();
        return lines;
    }

    private static StateType Animating => PlayerCarAnimation.Instance!.fsm.CurState;

    /// <summary>
    /// The car's t may still be null before a drive, and that counts as not driving.
    /// </summary>
    private static bool Driving(GameRun run) => run.Car.t is { } t && t.IsPlaying();

    /// <summary>Frames until the step's animation has ended and the engine asked for the next speech.</summary>
    private static List<string> HeardAfterAnimation(GameRun run)
    {
        Assert.True(run.T.FramesUntil(() => run.Out.Count > 0, 60));
        return Heard(run);
    }

    [Fact]
    public void The_chain_speaks_and_plays_each_step_waits_at_the_get_on_step_and_starts_the_drive()
    {
        using var run = Started(GameMode.GuidedTeaching, s_steps);
        run.Send("StartGame", null);
        Assert.Equal(["say 请开车门上车"], Heard(run));
        // A second StartGame while the run is on must not have the first step spoken again.
        run.Send("StartGame", null);
        Assert.Empty(Heard(run));

        run.Send("PlayFinshed", null);
        Assert.Equal(StateType.UpCar, Animating);
        // The index is -1 while an animation plays and 0 while a step is being spoken. A skip adds
        // one, so a skip during an animation gives 0 and drops no step.
        Assert.Equal(-1, run.Game.skipIndex);
        Assert.Equal(["say 调整座椅"], HeardAfterAnimation(run));
        run.Send("PlayFinshed", null);
        Assert.Equal(StateType.Seat, Animating);
        Assert.Equal(["say 上车准备完成"], HeardAfterAnimation(run));

        // The get-on step waits for a skip; it is being spoken, so one skip moves on.
        run.Send("PlayFinshed", null);
        // No animation has begun, so the index stays 0, and the list still holds the get-on step
        // and the start step.
        Assert.Equal(0, run.Game.skipIndex);
        Assert.Equal(2, run.Game.specialList.Count);
        // Four seconds of silence show that this step does not end by itself after some time.
        run.T.Frames(240);
        Assert.Empty(Heard(run));
        Assert.False(Driving(run));
        run.Send("SkipStepAnimation", null);
        Assert.Equal(["say 请起步，开始考试"], Heard(run));

        run.Send("PlayFinshed", null);
        Assert.Empty(run.Game.specialList);
        // The start step has no animation of its own: playing it empties the list, starts the
        // engine and sets the car driving at once.
        Assert.Equal(StateType.None, Animating);
        Assert.True(CarController.Current!.EngineRunning);
        Assert.True(Driving(run));
        // With no step left, a skip has nothing to move on to and just tells the host to hide its
        // skip button.
        run.Send("SkipStepAnimation", null);
        Assert.Equal(["HideSkip"], Heard(run));
    }

    [Fact]
    public void A_skip_while_the_first_step_is_spoken_drops_it_and_a_skip_during_an_animation_drops_nothing()
    {
        using var run = Started(GameMode.GuidedTeaching, s_steps);
        run.Send("StartGame", null);
        run.Send("SkipStepAnimation", null);
        Assert.Equal(["say 请开车门上车", "say 调整座椅"], Heard(run));
        // The skip raised the index from 0 to 1, so the next PlayFinshed drops one step, getting
        // in, and plays the seat step.
        Assert.Equal(1, run.Game.skipIndex);
        Assert.Equal(0f, PlayerCarAnimation.Instance!.ani!.Speed);
        run.Send("PlayFinshed", null);
        Assert.Equal(StateType.Seat, Animating);
        Assert.Equal(["PREPARATION_WITH_GETON", "VEHICLE_START"], run.Game.specialList.Select(s => s.Teachplan!.Flag));

        // During the seat animation: the next step is asked for, and played without a drop.
        run.Send("SkipStepAnimation", null);
        Assert.Equal(["say 上车准备完成"], Heard(run));
        Assert.Equal(0, run.Game.skipIndex);
        run.Send("PlayFinshed", null);
        Assert.Equal(2, run.Game.specialList.Count);
        run.Send("SkipStepAnimation", null);
        Assert.Equal(["say 请起步，开始考试"], Heard(run));
        run.Send("SkipStepAnimation", null);
        Assert.Equal(["HideSkip"], Heard(run));
    }

    [Fact]
    public void Restart_mid_chain_restores_the_plan_steps_and_no_cut_animation_restarts_the_chain()
    {
        using var run = Started(GameMode.GuidedTeaching, s_steps);
        run.Send("StartGame", null);
        run.Send("PlayFinshed", null);
        run.T.Frames(120);
        // Discards whatever the chain said up to here, so that the reply to the restart is checked
        // by itself.
        Heard(run);
        run.Send("ReStartGame", null);
        Assert.Equal(["stop"], Heard(run));
        Assert.False(run.Game.isStart);
        Assert.Equal(0, run.Game.skipIndex);
        Assert.Equal(StateType.None, Animating);
        // The list is filled again from the plan, including the get-in step that had already been
        // taken off it.
        Assert.Equal(s_steps.Select(s => s.Item3), run.Game.specialList.Select(s => s.Teachplan!.Flag));
        // Ten seconds give the cut animation ample time to reach its end, had it gone on; that end
        // must not ask for another speech.
        run.T.Frames(600);
        Assert.Empty(Heard(run));

        run.Send("StartGame", null);
        Assert.Equal(["say 请开车门上车"], Heard(run));
    }

    [Fact]
    public void Skipping_everything_in_guided_teaching_drives_with_the_person_hidden()
    {
        using var run = Started(GameMode.GuidedTeaching, s_steps);
        run.Send("StartGame", null);
        // Must do in one command what the chain does step by step: empty the list, start the
        // engine and begin the drive. The person model has to be hidden as well, since no get-in
        // animation ran.
        run.Send("SkipAllAnimation", null);
        Assert.Empty(run.Game.specialList);
        Assert.True(Driving(run));
        Assert.True(CarController.Current!.EngineRunning);
        Assert.Equal(StateType.None, Animating);
        Assert.False(run.Game.people!.ActiveSelf);
        Heard(run);
        run.Send("SkipStepAnimation", null);
        Assert.Equal(["HideSkip"], Heard(run));
    }

    [Fact]
    public void A_plan_without_steps_drives_at_once_without_speech()
    {
        using var run = Started(GameMode.AutoDemonstration);
        run.Send("StartGame", null);
        Assert.Empty(Heard(run));
        Assert.True(Driving(run));
        Assert.True(CarController.Current!.EngineRunning);
    }

    [Fact]
    public void Steps_after_the_start_step_are_dropped_when_it_plays()
    {
        // The belt step stands behind the start step. Playing the start step must clear it too,
        // and the log has to say so.
        using var run = Started(GameMode.GuidedTeaching, Step("VEHICLE_START", "起步"), Step("PREPARE_BUCKLE_UP", "系安全带"));
        run.Send("StartGame", null);
        run.Send("PlayFinshed", null);
        Assert.Empty(run.Game.specialList);
        Assert.Equal(StateType.None, Animating);
        Assert.True(Driving(run));
        Assert.Contains(run.T.LogTexts, l => l.Contains("起步之后的准备步骤不再播放"));
    }

    [Fact]
    public void Run_commands_before_any_run_record_do_nothing_harmful()
    {
        using var run = new GameRun();
        // PlayFinshed comes a second time at the end so that it is also tried after a restart.
        // Each command is sent without data and with an object it does not expect.
        foreach (var name in new[] { "StartGame", "PlayFinshed", "SkipStepAnimation", "SkipAllAnimation", "ReStartGame", "PlayFinshed" })
        {
            run.Send(name, null);
            run.Send(name, JsonInput.Parse("{\"x\":[1,2]}"));
        }
        run.T.Frames(10);
        Assert.Contains("HideSkip", Heard(run));
        Assert.False(Driving(run));
    }
}
