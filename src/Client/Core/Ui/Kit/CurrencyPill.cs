using System.Globalization;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Core.Ui.Kit;

/// <summary>A rounded pill with a currency icon and an amount, as on the top bar.</summary>
public sealed class CurrencyPill : Component
{
    public Image imageIcon = null!;
    public Text textValue = null!;

    /// <summary>Shows the amount with thousands separators.</summary>
    public void Show(long amount) => textValue.Value = amount.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>Builds a pill of <paramref name="width"/> × <paramref name="height"/> canvas units; the amount shrinks to fit.</summary>
    public static CurrencyPill Create(Node parent, string name, Sprite? icon, float width = 270, float height = 70)
    {
        var row = UiKit.Row(parent, name, spacing: 8, padding: new Padding(8, 18, 0, 0), align: TextAlign.MiddleLeft,
            look: PanelStyle.Tile, stretch: false).Sized(width, height);
        row.GetComponent<Panel>()!.CornerRadius = height * 0.43f;
        var image = UiFactory.Image(row, "imageIcon", icon).Sized(height - 12, height - 12);
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        var value = UiKit.Label(row, "textValue", "0", height * 0.51f, align: TextAlign.MiddleRight, bold: true,
            wrap: false, minSize: height * 0.3f, ellipsis: true).Sized(0, height - 10).Flexible();
        return row.AddComponent<CurrencyPill>(p =>
        {
            p.imageIcon = image;
            p.textValue = value;
        });
    }
}
