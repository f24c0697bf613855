// draft: states of the sign-in
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Net.Api;
using Herogrid.Client.Net.Session;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Net.Sign.SignStateMachine;

/// <summary>What the states share.</summary>
public sealed class _StateInfo
{
    public MenuAnim? menuAnimSign;
    public MenuAnim? menuAnimServerList;
    public ServerListContInfo serverListContInfo = new();
    public MyServerModel? myServer;
    public ServerInfoResponse? serverInfoResponse;
}

/// <summary>The server-row widgets of the server-list panel.</summary>
public sealed class ServerListContInfo
{
    public SignServerListItem?[]? items;
}

public sealed class StateNone : _StateBase
{
    public override StateIds StateId() => StateIds.None;
}

public sealed class StateCheckLocalSave : _StateBase
{
    public override StateIds StateId() => StateIds.CheckLocalSave;

    public override void OnEnter(_StateInfo info, _StateBase? previous) => ChangeState(Decide(UserManager.Of(World)?.LocalSave, info));

    /// <summary>Where the start goes: the saved server with automatic sign-in, else the saved or a fresh list.</summary>
    public static StateIds Decide(LocalSaveModel? save, _StateInfo info)
    {
        if (save is null || !save.autoLogin) return StateIds.UpdateServerList;
        if (!string.IsNullOrEmpty(save.currentServer?.server?.url))
        {
            info.myServer = save.currentServer;
            return StateIds.Sign;
        }
        return save.servers is { Count: > 0 } ? StateIds.ShowServerList : StateIds.UpdateServerList;
    }
}
