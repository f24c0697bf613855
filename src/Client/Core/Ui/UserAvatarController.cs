/*
 * Shows a player's portrait as stacked face layers, or a question mark when there is no face to
 * draw. Create builds the background, the masked face and the mark; InitWithModel then picks
 * between drawing and InitEmptyAvatar, and can be called again with another model.
 */
using Herogrid.Client.Art;
using Herogrid.Client.Core.Services;
using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Core.Ui;

/// <summary>The layered player avatar: the eleven face parts of a <see cref="UserAvatarModel"/>.</summary>
public sealed class UserAvatarController : LayeredFace
{
    public UserAvatarModel? model;

    public void InitWithModel(UserAvatarModel? avatar)
    {
        model = avatar;
        imageHead.Sprite = null;
        // Only the head decides whether a face exists: index 0 is a valid head, -1 gives the empty
        // avatar.
        if (avatar is null || avatar.headIndex < 0)
        {
            InitEmptyAvatar();
            return;
        }
        // the art holder is optional: a portrait drawn outside a game stays empty
        var catalogue = World.Optional<ResourceManager>()?.heroAssetModel;
        // Leaves before the question mark is switched off, so its state stays as it was.
        if (catalogue is null) return;
        goTextEmpty.SetActive(false);
        // The indices are passed by position, so their order must match the layer order DrawFace
        // expects.
        DrawFace(catalogue,
            [avatar.headIndex, avatar.eyesIndex, avatar.mouthIndex, avatar.eyebrowsIndex, avatar.hairIndex, avatar.earsIndex,
             avatar.earringsIndex, avatar.maskIndex, avatar.glassesIndex, avatar.helmetIndex, avatar.beardIndex]);
    }

    public void InitEmptyAvatar()
    {
        imageHead.Sprite = null;
        HideFace();
        goTextEmpty.SetActive(true);
    }

    /// <summary>Builds a round player avatar of <paramref name="size"/> canvas units.</summary>
    public static UserAvatarController Create(Node parent, string name, float size)
    {
        var root = parent.CreateChild(name).Sized(size, size);
        var a = root.AddComponent<UserAvatarController>();
        UiFactory.Image(root, "imageBg", ArtCatalogue.Frame(FrameKind.PortraitBackground)).Fill();
        // A size of 100 leaves 4 units on each side and a face 92 wide.
        var inset = size * 0.04f;
        var face = root.CreateChild("Face").Fill(inset, inset, inset, inset);
        face.AddComponent<RectMask>();
        a.BuildFace(face);
        a.goTextEmpty = UiKit.Label(root, nameof(a.goTextEmpty), "?", size * 0.4f, ArtPalette.Mist, bold: true).Fill().Node;
        return a;
    }
}
