/*
 * Pins down the order in which _StateMachine exits, enters, logs and switches states, above all
 * when a state asks for another change while it is being entered. Probe states write each call to
 * a shared trace, together with what the machine looks like at that moment. The tests then compare
 * the trace, the world's log and the machine's lock and queue after ChangeState returns.
 */
using Herogrid.Client.Net.Sign.SignStateMachine;
using Herogrid.Engine.Hosting;
using static Herogrid.Client.Net.Sign.SignStateMachine._StateBase;

namespace Herogrid.Client.Tests.Net.Sign;

public class SignStateMachineTests
{
    private sealed class Probe(StateIds id, List<string> trace, Action<Probe>? onEnter = null) : _StateBase
    {
        public override StateIds StateId() => id;

        public override void OnEnter(_StateInfo info, _StateBase? previous)
        {
            // Records the machine's current state and the number of "State : " log lines during
            // the enter call. This shows that the machine still reports the previous state, and
            // has not yet logged the new one, while OnEnter runs.
            trace.Add($"enter {id} (state {stateMachine.State?.StateId()}, lines {stateMachine.World.Log.Lines.Count(l => l.Message.StartsWith("State : "))})");
            // Runs after the trace entry, so whatever the callback sets off is recorded behind
            // this state's own enter.
            onEnter?.Invoke(this);
        }

        public override void OnExit(_StateInfo info, _StateBase next) => trace.Add($"exit {id}");

        public void Go(StateIds next) => stateMachine.ChangeState(next);
    }

    [Fact]
    public void A_change_asked_for_while_entering_runs_after_the_running_one_in_the_order_asked()
    {
        var host = new HeadlessHost();
        var trace = new List<string>();
        var machine = host.World.CreateNode("Machine").AddComponent<_StateMachine>();
        machine.InitStateMachine(new _StateInfo(),
        [
            new Probe(StateIds.None, trace),
            new Probe(StateIds.CheckLocalSave, trace, p => { p.Go(StateIds.UpdateServerList); p.Go(StateIds.ShowServerList); }),
            new Probe(StateIds.UpdateServerList, trace),
            new Probe(StateIds.ShowServerList, trace),
        ]);
        // InitStateMachine makes None current without calling its OnEnter, so the trace is still
        // empty.
        Assert.Equal(StateIds.None, machine.State!.StateId());
        Assert.Empty(trace);

        // One call causes three changes. Entering CheckLocalSave asks for UpdateServerList and
        // ShowServerList, and both wait until CheckLocalSave has become current and been logged.
        // If they ran at once, "exit None" would show up again before the first change was
        // complete.
        machine.ChangeState(StateIds.CheckLocalSave);

        Assert.Equal(
        [
            "exit None", "enter CheckLocalSave (state None, lines 0)",
            "exit CheckLocalSave", "enter UpdateServerList (state CheckLocalSave, lines 1)",
            "exit UpdateServerList", "enter ShowServerList (state UpdateServerList, lines 2)",
        ], trace);
        Assert.Equal(StateIds.ShowServerList, machine.State.StateId());
        Assert.Equal(["State : CheckLocalSave", "State : UpdateServerList", "State : ShowServerList"],
            host.World.Log.Lines.Select(l => l.Message).Where(m => m.StartsWith("State : ")));
        // The lock is released and the queue drained by the time ChangeState returns; a leftover
        // in either would carry over into the next change.
        Assert.False(machine.isChangeStateLocked);
        Assert.Empty(machine.changeStateIds);
    }

    [Fact]
    public void An_id_without_a_state_is_logged_and_changes_nothing()
    {
        var host = new HeadlessHost();
        var machine = host.World.CreateNode("Machine").AddComponent<_StateMachine>();
        // Only None is registered, so LoadGame is a valid id with no state behind it.
        machine.InitStateMachine(new _StateInfo(), [new Probe(StateIds.None, [])]);

        machine.ChangeState(StateIds.LoadGame);

        Assert.Equal(StateIds.None, machine.State!.StateId());
        Assert.Contains(host.World.Log.Lines, l => l.Message == "_StateMachine:StateBase missing state for state id : LoadGame");
        // The failed change must give back the lock just as a completed one does.
        Assert.False(machine.isChangeStateLocked);
    }
}
