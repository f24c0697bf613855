using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
using Herogrid.Engine.Scene;

namespace Herogrid.Client.Net.Sign.SignStateMachine;

/// <summary>
/// Runs the sign-in states. A transition asked for while one runs is queued and runs, first in first out, once
/// the running one has finished, so a state's enter never runs inside another state's enter.
/// </summary>
public sealed class _StateMachine : Component
{
    public readonly List<_StateBase> states = [];
    public readonly Dictionary<_StateBase.StateIds, _StateBase> dictStates = [];
    public readonly List<_StateBase.StateIds> changeStateIds = [];
    public bool isChangeStateLocked;

    public _StateBase? State { get; private set; }
    public _StateInfo? stateInfo { get; private set; }

    /// <summary>Makes the eight states in id order; the machine rests in None without entering it.</summary>
    public void InitStateMachine(_StateInfo info) => InitStateMachine(info,
    [
        new StateNone(), new StateCheckLocalSave(), new StateUpdateServerList(), new StateShowServerList(),
        new StateSign(), new StateCheckServerInfo(), new StateCheckHeroTemplates(), new StateLoadGame(),
    ]);

    public void InitStateMachine(_StateInfo info, IEnumerable<_StateBase> withStates)
    {
        states.Clear();
        dictStates.Clear();
        foreach (_StateBase state in withStates)
        {
            state.stateMachine = this;
            states.Add(state);
            // A second state with the same id replaces the first here, while the states list keeps
            // both.
            dictStates[state.StateId()] = state;
        }
        stateInfo = info;
        // Looked up after the table is filled; it is null when the given states hold no None, and
        // the first transition then exits nothing.
        State = StateBase(_StateBase.StateIds.None);
    }

    public _StateBase? StateBase(_StateBase.StateIds id) => dictStates.GetValueOrDefault(id);

    public void ChangeState(_StateBase.StateIds id)
    {
        if (isChangeStateLocked)
        {
            changeStateIds.Add(id);
            return;
        }
        while (true)
        {
            isChangeStateLocked = true;
            // An id without a state is logged and leaves State as it was; ids still queued run
            // afterwards.
            if (StateBase(id) is not { } next)
            {
                World.Log.Error("_StateMachine:StateBase missing state for state id : " + id);
            }
            else
            {
                _StateBase? previous = State;
                previous?.OnExit(stateInfo!, next);
                next.OnEnter(stateInfo!, previous);
                // Set only after OnEnter, so during both callbacks State is still the one being
                // left. Asking for the current id exits and re-enters the same object.
                State = next;
                World.Log.Info("State : " + next.StateId());
            }
            isChangeStateLocked = false;
            if (changeStateIds.Count == 0) return;
            // If CheckLocalSave asks for UpdateServerList in its OnEnter, the id waits until
            // CheckLocalSave has become State, then runs here.
            id = changeStateIds[0];
            changeStateIds.RemoveAt(0);
        }
    }

    protected override void Update()
    {
        if (stateInfo is not null) State?.OnUpdate(stateInfo);
    }
}

/// <summary>One state of the sign-in.</summary>
public abstract class _StateBase
{
    public enum StateIds
    {
        None = 0,
        CheckLocalSave = 1,
        UpdateServerList = 2,
        ShowServerList = 3,
        Sign = 4,
        CheckServerInfo = 5,
        CheckHeroTemplates = 6,
        LoadGame = 7,
    }

    public _StateMachine stateMachine = null!;

    private UserManager? users;
    private NetworkManager? network;
    private AlertManager? alerts;

    /// <summary>
    /// Usable only once InitStateMachine has set stateMachine, so not in a state's constructor.
    /// </summary>
    protected World World => stateMachine.World;

    // the persistent services every state works with, resolved at first use; a missing one throws MissingServiceException
    protected UserManager Users => users ??= World.Require<UserManager>();
    protected NetworkManager Network => network ??= World.Require<NetworkManager>();
    protected AlertManager Alerts => alerts ??= World.Require<AlertManager>();

    public abstract StateIds StateId();
    public virtual void OnEnter(_StateInfo info, _StateBase? previous) { }
    public virtual void OnExit(_StateInfo info, _StateBase next) { }
    public virtual void OnUpdate(_StateInfo info) { }

    protected void ChangeState(StateIds id) => stateMachine.ChangeState(id);
}
