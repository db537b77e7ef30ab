/*
 * Exercises the generic state machine: registration, switching, allowed targets, guards and stay
 * time. Machine registers three enum states whose callbacks all append to m_log, so a test can
 * check which callbacks ran and in what order. Tests that first move to a starting state clear
 * m_log before the part they assert. Refusals are decided before any callback runs, so a refused
 * switch must leave both the log and CurState as they were.
 */
namespace Trainer.Tests.Framework;

public class FiniteStateMachineTests
{
    /// <summary>
    /// Zero is default(S), the value CurState falls back to when the current state is unregistered.
    /// </summary>
    private enum S { Zero, One, Two }

    private readonly List<string> m_log = new();

    /// <summary>
    /// The guard is asked when the machine is about to leave One and receives the target state;
    /// null leaves One unguarded.
    /// </summary>
    private FiniteStateMachine<S> Machine(Func<S, bool>? guardOfOne = null)
    {
        var fsm = new FiniteStateMachine<S>("test");
        foreach (var s in new[] { S.Zero, S.One, S.Two })
        {
            var state = s;
            fsm.RegistState(state,
                onEnter: from => m_log.Add($"enter {state} from {from}"),
                onExit: to => m_log.Add($"exit {state} to {to}"),
                onUpdate: cur => m_log.Add($"update {cur}"),
                checkSwitchEnable: state == S.One ? guardOfOne : null);
        }
        fsm.onStateChange += (from, to) => m_log.Add($"change {from}->{to}");
        return fsm;
    }

    [Fact]
    public void A_switch_runs_exit_change_and_enter_in_order()
    {
        var fsm = Machine();
        Assert.Equal(S.Zero, fsm.CurState);

        Assert.True(fsm.SwitchState(S.Two));

        Assert.Equal(S.Two, fsm.CurState);
        Assert.Equal(["exit Zero to Two", "change Zero->Two", "enter Two from Zero"], m_log);
    }

    [Fact]
    public void A_switch_to_an_unregistered_state_answers_false_and_runs_nothing()
    {
        var fsm = new FiniteStateMachine<S>();
        fsm.RegistState(S.Zero, onExit: _ => m_log.Add("exit"));
        // The target is checked before the exit callback of the current state, so "exit" is not
        // logged.
        Assert.False(fsm.SwitchState(S.One));
        Assert.Empty(m_log);
        Assert.Equal(S.Zero, fsm.CurState);
    }

    [Fact]
    public void Allowed_targets_limit_the_switches_away_from_a_state()
    {
        var fsm = Machine();
        // Without a set, Zero may switch to any registered state. Its first entry makes the set
        // binding, so Two is now refused and One allowed.
        fsm.AddSwitchRole(S.Zero, S.One);
        Assert.False(fsm.SwitchState(S.Two));
        Assert.Empty(m_log);
        Assert.True(fsm.SwitchState(S.One));

        // A set emptied by removal forbids everything.
        fsm.AddSwitchRole(S.One, S.Two);
        fsm.RemoveSwitchRole(S.One, S.Two);
        Assert.False(fsm.SwitchState(S.Two));
        Assert.False(fsm.SwitchState(S.Zero));
    }

    [Fact]
    public void Re_registering_a_state_drops_its_allowed_targets()
    {
        var fsm = Machine();
        fsm.AddSwitchRole(S.Zero, S.One);
        // Registering Zero again replaces its record, and the set holding only One goes with it,
        // so Two is reachable again.
        fsm.RegistState(S.Zero);
        Assert.True(fsm.SwitchState(S.Two));
    }

    [Fact]
    public void A_guard_that_refuses_keeps_the_machine_and_runs_no_callback()
    {
        // Refuses Two only, so the later switch to Zero shows that the guard looks at the target
        // and does not lock the state.
        var fsm = Machine(guardOfOne: target => target != S.Two);
        fsm.SwitchState(S.One);
        m_log.Clear();

        Assert.False(fsm.SwitchState(S.Two));
        Assert.Equal(S.One, fsm.CurState);
        Assert.Empty(m_log);
        Assert.True(fsm.SwitchState(S.Zero));
    }

    [Fact]
    public void Stay_time_counts_steps_and_restarts_on_a_switch_also_to_the_same_state()
    {
        var fsm = Machine();
        fsm.SwitchState(S.One);
        m_log.Clear();
        fsm.Update(0.5f);
        fsm.Update(0.5f);
        // Exact comparison works because 0.5 and 1.0 have exact binary forms.
        Assert.Equal(1.0f, fsm.StateStayTime);
        Assert.Equal(["update One", "update One"], m_log);

        m_log.Clear();
        // Switching to the current state is a full switch: exit, change and enter all run and the
        // stay time returns to zero.
        Assert.True(fsm.SwitchState(S.One));
        Assert.Equal(0f, fsm.StateStayTime);
        Assert.Equal(["exit One to One", "change One->One", "enter One from One"], m_log);
    }

    [Fact]
    public void Unregistering_the_current_state_falls_back_to_zero_and_the_machine_can_leave_it()
    {
        var fsm = Machine();
        fsm.SwitchState(S.One);
        fsm.UnregistState(S.One);
        // Zero is now current but has no record, so the update and the exit below have no callback
        // to run; only the change event and Two's enter are logged.
        fsm.UnregistState(S.Zero);
        Assert.Equal(S.Zero, fsm.CurState);
        m_log.Clear();

        fsm.Update(1f);
        Assert.True(fsm.SwitchState(S.Two));
        Assert.Equal(["change Zero->Two", "enter Two from Zero"], m_log);
    }

    [Fact]
    public void A_reference_state_machine_takes_the_first_state_registered()
    {
        var fsm = new FiniteStateMachine<string>();
        // The default of a reference type is null, so there is no current state until the first
        // registration supplies one. The second registration does not replace it.
        Assert.Null(fsm.CurState);
        fsm.RegistState("idle");
        fsm.RegistState("run");
        Assert.Equal("idle", fsm.CurState);
        Assert.True(fsm.SwitchState("run"));
    }
}
