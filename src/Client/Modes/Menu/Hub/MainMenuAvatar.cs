/*
 * Draws the player's avatar, level and experience on the hub by polling the game record. Create
 * builds the button, avatar and level disc, and the caller must also call CreateExperienceBar
 * before the first update, since UpdateExpLevel writes to that bar's fill. Update compares the
 * record with the last drawn values and calls RefreshAvatar or UpdateExpLevel only on a
 * difference. A press goes through MainMenuController to the avatar editor.
 */
using System.Globalization;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Save;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Modes.Menu.Hub;

/// <summary>
/// The player's badge on the main menu: the avatar with the level on it and the experience bar. It follows the
/// record each frame and redraws only what changed; a press opens the avatar editor.
/// </summary>
public sealed class MainMenuAvatar : Component
{
    public UserManager users = null!;
    public UserAvatarController userAvatar = null!;
    public Button btnEditAvatar = null!;
    public Image imageBarExperienceFill = null!;
    public Text textUserLevel = null!;

    public UserAvatarModel? lastAvatarModel;
    /// <summary>
    /// -1000 lies outside the -1 that UserLevel and UserExp give without a record, so the first
    /// update draws even when no record is loaded.
    /// </summary>
    public int lastUserLevel = -1000;
    public long lastUserExp = -1000;

    private GameRecordModel? Record => users.gameRecord;
    private int UserLevel => Record?.baseInfo is { } info ? info.userLevel + 1 : -1;
    private long UserExp => Record?.baseInfo?.userExp ?? -1;
    /// <summary>
    /// The fallback of 100 keeps the division defined without a record: -1 / 100 is -0.01, which
    /// the clamp turns into an empty bar.
    /// </summary>
    private long NextUserExp => Record?.baseInfo?.NextUserExp ?? 100;

    protected override void Start() => RefreshAvatar();

    protected override void Update()
    {
        // Compares references, not contents: a model edited in place is not noticed here and needs
        // a direct RefreshAvatar call.
        if (!ReferenceEquals(Record?.userAvatar, lastAvatarModel)) RefreshAvatar();
        if (UserLevel != lastUserLevel || UserExp != lastUserExp) UpdateExpLevel();
    }

    public void RefreshAvatar()
    {
        lastAvatarModel = Record?.userAvatar;
        userAvatar.InitWithModel(lastAvatarModel);
    }

    public void UpdateExpLevel()
    {
        lastUserExp = UserExp;
        lastUserLevel = UserLevel;
        // The casts avoid integer division: 50 of 200 fills 0.25 of the bar, where long division
        // would give 0.
        imageBarExperienceFill.FillAmount = Math.Clamp((float)lastUserExp / (float)NextUserExp, 0, 1);
        textUserLevel.Value = lastUserLevel.ToString(CultureInfo.InvariantCulture);
    }

    public void OnBtnEditAvatarClick() => MainMenuController.Of(World)?.ShowMainMenuAvatarPopup();

    /// <summary>Builds the badge's avatar button of <paramref name="size"/> with the level disc on its corner.</summary>
    public static MainMenuAvatar Create(Node parent, string name, float size, UserManager users)
    {
        var root = parent.CreateChild(name).Sized(size, size);
        var badge = root.AddComponent<MainMenuAvatar>(b => b.users = users);
        badge.btnEditAvatar = UiFactory.Button(root, nameof(btnEditAvatar), "", badge.OnBtnEditAvatarClick);
        badge.btnEditAvatar.Node.Fill();
        var plate = badge.btnEditAvatar.Node.RequireComponent<Image>();
        plate.Color = ArtPalette.Gold;
        plate.CornerRadius = size * 0.12f;
        badge.userAvatar = UserAvatarController.Create(badge.btnEditAvatar.Node, nameof(userAvatar), size - 8);
        badge.userAvatar.Node.At(Anchor.Center, size - 8, size - 8);
        // Images of the avatar, inactive ones included, let presses through to the button beneath;
        // this must follow Create, which makes them.
        foreach (Image image in badge.userAvatar.Node.GetComponentsInChildren<Image>(includeInactive: true)) image.RaycastTarget = false;
        // The offsets push the disc out past the corner, right and down: at size 110 it is 46.2 by
        // 37.4, shifted 8.8 each way.
        var disc = UiFactory.Panel(root, "LevelDisc", ArtPalette.Night800, size * 0.2f).At(Anchor.BottomRight, size * 0.42f, size * 0.34f, size * 0.08f, -size * 0.08f);
        disc.OutlineColor = ArtPalette.Gold;
        disc.OutlineWidth = 3;
        disc.RaycastTarget = false;
        badge.textUserLevel = UiKit.Label(disc.Node, nameof(textUserLevel), "", size * 0.22f, ArtPalette.Gold, bold: true, wrap: false,
            minSize: size * 0.14f).Fill(4, 0, 4, 0);
        return badge;
    }

    /// <summary>The experience bar the badge fills, built where the caller lays it out.</summary>
    public LabelledBar CreateExperienceBar(Node parent)
    {
        var bar = LabelledBar.Create(parent, "barExperience", ArtPalette.Gold, radius: 8);
        imageBarExperienceFill = bar.imageFill;
        return bar;
    }
}
