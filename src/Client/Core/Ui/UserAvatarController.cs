using Herogrid.Client.Core.Shell;
using Herogrid.Client.Core.Ui.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Core.Ui;

/// <summary>The layered player avatar: the eleven face parts of a <see cref="UserAvatarModel"/>.</summary>
public sealed class UserAvatarController : Component
{
    public Image imageHead = null!, imageEyes = null!, imageMouth = null!, imageEyebrows = null!, imageHair = null!,
        imageEars = null!, imageEarings = null!, imageMask = null!, imageGlasses = null!, imageHelmet = null!,
        imageBeard = null!;
    public Node goTextEmpty = null!;
    public UserAvatarModel? model;

    private Image[] FaceLayers =>
        [imageHead, imageEyes, imageMouth, imageEyebrows, imageHair, imageEars, imageEarings, imageMask, imageGlasses, imageHelmet, imageBeard];

    public void InitWithModel(UserAvatarModel? avatar)
    {
        model = avatar;
        imageHead.Sprite = null;
        if (avatar is null || avatar.headIndex < 0)
        {
            InitEmptyAvatar();
            return;
        }
        var catalogue = ResourceManager.Of(World)?.heroAssetModel;
        if (catalogue is null) return;
        goTextEmpty.SetActive(false);
        FaceImages.Apply(FaceLayers, catalogue,
            [avatar.headIndex, avatar.eyesIndex, avatar.mouthIndex, avatar.eyebrowsIndex, avatar.hairIndex, avatar.earsIndex,
             avatar.earringsIndex, avatar.maskIndex, avatar.glassesIndex, avatar.helmetIndex, avatar.beardIndex]);
    }

    public void InitEmptyAvatar()
    {
        imageHead.Sprite = null;
        FaceImages.HideAll(FaceLayers);
        goTextEmpty.SetActive(true);
    }

    public static void SetImage(Image? image, Sprite? sprite) => FaceImages.SetImage(image, sprite);

    /// <summary>Builds a round player avatar of <paramref name="size"/> canvas units.</summary>
    public static UserAvatarController Create(Node parent, string name, float size)
    {
        var root = parent.CreateChild(name);
        root.Rect.SizeDelta = new System.Numerics.Vector2(size, size);
        var bg = UiFactory.Image(root, "imageBg", ArtCatalogue.Frame(FrameKind.PortraitBackground));
        bg.Node.Rect.Stretch();
        var face = root.CreateChild("Face");
        face.Rect.Stretch(size * 0.04f, size * 0.04f, size * 0.04f, size * 0.04f);
        face.AddComponent<RectMask>();
        var layers = FaceImages.Build(face);
        var empty = UiKit.Label(root, "goTextEmpty", "?", size * 0.4f, ArtPalette.Mist, bold: true);
        empty.Node.Rect.Stretch();
        return root.AddComponent<UserAvatarController>(a =>
            (a.imageHead, a.imageEyes, a.imageMouth, a.imageEyebrows, a.imageHair, a.imageEars, a.imageEarings,
                a.imageMask, a.imageGlasses, a.imageHelmet, a.imageBeard, a.goTextEmpty) =
                (layers[0], layers[1], layers[2], layers[3], layers[4], layers[5], layers[6], layers[7], layers[8], layers[9], layers[10], empty.Node));
    }
}
