using Herogrid.Client.Art;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui;

/// <summary>
/// The eleven stacked face images that the hero portrait and the player avatar share, in drawing order, and
/// the text shown when there is no face.
/// </summary>
public abstract class LayeredFace : Component
{
    public Image imageHead = null!, imageEyes = null!, imageMouth = null!, imageEyebrows = null!, imageHair = null!,
        imageEars = null!, imageEarings = null!, imageMask = null!, imageGlasses = null!, imageHelmet = null!,
        imageBeard = null!;
    public Node goTextEmpty = null!;

    /// <summary>The layers in <see cref="FaceLayer"/> order.</summary>
    protected Image[] FaceLayers =>
        [imageHead, imageEyes, imageMouth, imageEyebrows, imageHair, imageEars, imageEarings, imageMask, imageGlasses, imageHelmet, imageBeard];

    /// <summary>Builds the eleven layers, hidden and stretched over <paramref name="parent"/>.</summary>
    protected void BuildFace(Node parent)
    {
        var images = new Image[11];
        foreach (var layer in Enum.GetValues<FaceLayer>())
        {
            var image = UiFactory.Image(parent, "image" + layer);
            image.RaycastTarget = false;
            image.Node.Rect.Stretch();
            image.Node.SetActive(false);
            images[(int)layer] = image;
        }
        (imageHead, imageEyes, imageMouth, imageEyebrows, imageHair, imageEars, imageEarings, imageMask, imageGlasses,
            imageHelmet, imageBeard) = (images[0], images[1], images[2], images[3], images[4], images[5], images[6],
            images[7], images[8], images[9], images[10]);
    }

    /// <summary>
    /// Shows the part of each index through the catalogue (an index without an entry hides its layer) and tints
    /// the ears with the head's skin.
    /// </summary>
    protected void DrawFace(HeroAssetModel catalogue, IReadOnlyList<int> indexes)
    {
        var layers = FaceLayers;
        for (var i = 0; i < layers.Length; i++)
            SetImage(layers[i], catalogue.FaceList((FaceLayer)i) is var list && indexes[i] >= 0 && indexes[i] < list.Count ? list[indexes[i]].sprite : null);
        imageEars.Color = FaceArt.SkinOf(indexes[(int)FaceLayer.Head]);
    }

    protected void HideFace()
    {
        foreach (var image in FaceLayers) image.Node.SetActive(false);
    }

    /// <summary>Nothing for an absent image; an absent sprite hides the image; otherwise shows it with the sprite.</summary>
    public static void SetImage(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        if (sprite is null)
        {
            image.Node.SetActive(false);
            return;
        }
        image.Sprite = sprite;
        image.Node.SetActive(true);
    }
}
