using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Net.Session;
using Herogrid.Client.Net.Sign.SignStateMachine;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Net.Session;

namespace Herogrid.Client.Net.Sign;

/// <summary>The controller of the "Sign" scene: owns the sign-in state machine and starts it on the first frame.</summary>
public sealed class SignController : Component
{
    public SignUI? ui;
    public _StateInfo stateInfo = new();
    public _StateMachine? stateMachine;

    public static SignController? Of(World world) => world.Instances.Get<SignController>();

    protected override void Awake()
    {
        World.Instances.Of<SignController>().Set(this);
        stateInfo.menuAnimServerList?.Node.SetActive(false);
        stateInfo.menuAnimSign?.Node.SetActive(true);
        stateMachine = Node.AddComponent<_StateMachine>();
        stateMachine.InitStateMachine(stateInfo);
    }

    protected override void Start() => stateMachine?.ChangeState(_StateBase.StateIds.CheckLocalSave);

    protected override void OnDestroy()
    {
        World.Instances.Of<SignController>().ClearIf(this);
        stateMachine = null;
    }

    /// <summary>Starts a sign-in on a listed server: a fresh entry with no token and no cached templates.</summary>
    public void StartSignProgress(ServerListItemModel server, LoginTypes loginType)
    {
        stateInfo.myServer = new MyServerModel(server, null) { loginType = loginType };
        stateMachine?.ChangeState(_StateBase.StateIds.Sign);
    }
}

/// <summary>The view of the "Sign" scene: the captions of the sign buttons.</summary>
public sealed class SignUI : Component
{
    public Text? textBtnCloudLogin;
    public Text? textBtnLocalLogin;
    public SignController? controller;

    public void InitUI()
    {
    }
}

/// <summary>One server row: its name and state, and the guest and platform sign-in buttons.</summary>
public sealed class SignServerListItem : Component
{
    public Image? imageBg;
    public Text? textName;
    public Image? imageServerState;
    public Button? btnSignAsGuest;
    public Button? btnSignWithOS;
    public Image? imgBtnSignWithOS;
    public Engine.Drawing.Sprite? spriteBgMyServer, spriteBgOtherServer;
    public Engine.Drawing.Sprite? spriteServerStateGood, spriteServerStateFull, spriteServerStateDown;
    public Engine.Drawing.Sprite? spriteSignWithApple, spriteSignWithGoogle;

    public ServerListItemModel? model;
    public MyServerModel? myServer;

    protected override void Awake()
    {
        btnSignAsGuest?.OnClick.AddListener(OnBtnSignAsGuestClick);
        btnSignWithOS?.OnClick.AddListener(OnBtnSignWithOSClick);
    }

    public void InitItem(ServerListItemModel server, MyServerModel? mine)
    {
        model = server;
        myServer = mine;
        if (textName is not null) textName.Value = Engine.Ui.RichText.Escape((server.name ?? "") + " " + server.serverState);
        if (imageBg is not null) imageBg.Sprite = mine is not null ? spriteBgMyServer : spriteBgOtherServer;
        if (imageServerState is not null)
            imageServerState.Sprite = server.serverState switch
            {
                ServerListItemModel.ServerStates.Good => spriteServerStateGood,
                ServerListItemModel.ServerStates.Full => spriteServerStateFull,
                _ => spriteServerStateDown,
            };
        if (imgBtnSignWithOS is not null)
            imgBtnSignWithOS.Sprite = PlatformServices.Of(World).App.Platform == PlatformKinds.Android
                ? spriteSignWithGoogle : spriteSignWithApple;
        if (btnSignAsGuest is not null) btnSignAsGuest.Interactable = true;
        if (btnSignWithOS is not null) btnSignWithOS.Interactable = true;
    }

    public void OnBtnSignAsGuestClick() => StartSignProcess(LoginTypes.DeviceId);

    public void OnBtnSignWithOSClick() => StartSignProcess(
        PlatformServices.Of(World).App.Platform == PlatformKinds.Android ? LoginTypes.CloudAndroid : LoginTypes.CloudIos);

    public void StartSignProcess(LoginTypes loginType)
    {
        if (model is not null) SignController.Of(World)?.StartSignProgress(model, loginType);
    }
}
