using Herogrid.Client.Art;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Modes.Menu.Avatar;

/// <summary>
/// The picker of one avatar part: the part's image between a backward and a forward arrow, stepping through the
/// part's indexes from its smallest (-1: no part) to its count − 1 and round again.
/// </summary>
public sealed class MainMenuAvatarPopupListItem : Component
{
    public enum AvatarPartTypes { None = 0, Head = 1, Eyes = 2, Mouth = 3, Eyebrows = 4, Hair = 5, Ears = 6, Earings = 7, Mask = 8, Glasses = 9, Helmet = 10, Beard = 11 }

    public AvatarPartTypes partType;
    public MainMenuAvatarPopupController editor = null!;
    public Image imageAvatarItem = null!;
    /// <summary>The working copy's head, faint behind the part, so the part shows where it sits on the face.</summary>
    public Image imageHeadBehind = null!;
    public Node goTextNone = null!;
    public Button buttonForward = null!, buttonBackward = null!;

    public int CurrentIndex { get; private set; } = -1;
    public int count = -1;
    public int minIndexValue;

    public void InitItem(int currentIndex, int count, int minIndex)
    {
        CurrentIndex = currentIndex;
        this.count = count;
        minIndexValue = minIndex;
        UpdateItem();
        buttonForward.Node.SetActive(true);
        buttonBackward.Node.SetActive(true);
    }

    /// <summary>Shows the part's sprite at the current index; none below 0 or where the catalogue has no sprite.</summary>
    public void UpdateItem()
    {
        Sprite? sprite = GetAvatarSprite(partType, CurrentIndex);
        LayeredFace.SetImage(imageAvatarItem, sprite);
        goTextNone.SetActive(sprite is null);
        int head = editor.updateUserAvatarModel?.headIndex ?? -1;
        if (partType == AvatarPartTypes.Ears) imageAvatarItem.Color = FaceArt.SkinOf(head);
        LayeredFace.SetImage(imageHeadBehind, partType == AvatarPartTypes.Head ? null : GetAvatarSprite(AvatarPartTypes.Head, head));
    }

    public void OnBtnForwardClick() => Step(forward: true);

    public void OnBtnBackwardClick() => Step(forward: false);

    private void Step(bool forward)
    {
        CurrentIndex = NextIndex(CurrentIndex, count, minIndexValue, forward);
        UpdateItem();
        editor.UpdateAvatarModelIndex(partType, CurrentIndex);
    }

    /// <summary>The index after one step: forward past count − 1 comes round to the smallest, backward below it to count − 1.</summary>
    public static int NextIndex(int current, int count, int min, bool forward)
    {
        int next = forward ? current + 1 : current - 1;
        if (forward && next >= count) return min;
        if (!forward && next < min) return count - 1;
        return next;
    }

    /// <summary>The catalogue's sprite of a part at an index, or none out of range.</summary>
    public Sprite? GetAvatarSprite(AvatarPartTypes part, int index)
    {
        if (part == AvatarPartTypes.None || index < 0) return null;
        var list = World.Optional<ResourceManager>()?.heroAssetModel?.FaceList((FaceLayer)((int)part - 1));
        return list is not null && index < list.Count ? list[index].sprite : null;
    }

    public const float HEIGHT = 118;

    /// <summary>Builds a picker row for <paramref name="part"/> under <paramref name="parent"/>.</summary>
    public static MainMenuAvatarPopupListItem Create(Node parent, string name, AvatarPart part, MainMenuAvatarPopupController editor)
    {
        var row = UiKit.Row(parent, name, spacing: 30, align: TextAlign.MiddleLeft).Sized(0, HEIGHT);
        var item = row.AddComponent<MainMenuAvatarPopupListItem>(i =>
        {
            i.partType = part.Type;
            i.editor = editor;
        });
        UiKit.Label(row, "textPart", part.Label, 40, align: TextAlign.MiddleLeft, bold: true, wrap: false, minSize: 26, ellipsis: true)
            .Sized(0, HEIGHT).Flexible();
        item.buttonBackward = UiKit.Button(row, nameof(buttonBackward), "<", item.OnBtnBackwardClick, ButtonStyle.Secondary, 48)
            .Sized(110, 90);
        var frame = row.CreateChild("Frame").Sized(HEIGHT, HEIGHT);
        UiFactory.Image(frame, "imageBg", ArtCatalogue.Frame(FrameKind.PortraitBackground)).Fill();
        item.imageHeadBehind = UiFactory.Image(frame, nameof(imageHeadBehind), null, Color.White.WithAlpha(0.3f)).Fill(4, 4, 4, 4);
        item.imageAvatarItem = UiFactory.Image(frame, nameof(imageAvatarItem)).Fill(4, 4, 4, 4);
        item.imageHeadBehind.RaycastTarget = item.imageAvatarItem.RaycastTarget = false;
        item.goTextNone = UiKit.Label(frame, nameof(goTextNone), "None", 28, UiKit.CalmText).Fill().Node;
        item.buttonForward = UiKit.Button(row, nameof(buttonForward), ">", item.OnBtnForwardClick, ButtonStyle.Secondary, 48)
            .Sized(110, 90);
        return item;
    }
}
