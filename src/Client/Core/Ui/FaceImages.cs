using Herogrid.Client.Core.Ui.Art;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui;

/// <summary>The eleven stacked face images shared by the portrait and the player avatar.</summary>
public static class FaceImages
{
    /// <summary>Builds the eleven layers, stretched over <paramref name="parent"/>, in drawing order.</summary>
    public static Image[] Build(Node parent, float inset = 0)
    {
        var images = new Image[11];
        foreach (var layer in Enum.GetValues<FaceLayer>())
        {
            var image = UiFactory.Image(parent, "image" + layer);
            image.RaycastTarget = false;
            image.Node.Rect.Stretch(inset, inset, inset, inset);
            image.Node.SetActive(false);
            images[(int)layer] = image;
        }
        return images;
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

    /// <summary>Sets every layer from its part index through the catalogue (no entry hides the layer).</summary>
    public static void Apply(IReadOnlyList<Image> images, HeroAssetModel catalogue, IReadOnlyList<int> indexes)
    {
        for (var i = 0; i < images.Count; i++)
            SetImage(images[i], catalogue.FaceList((FaceLayer)i) is var list && indexes[i] >= 0 && indexes[i] < list.Count ? list[indexes[i]].sprite : null);
        if (images[(int)FaceLayer.Ears] is { } ears) ears.Color = FaceArt.SkinOf(indexes[(int)FaceLayer.Head]);
    }

    public static void HideAll(IEnumerable<Image> images)
    {
        foreach (var image in images) image.Node.SetActive(false);
    }
}
