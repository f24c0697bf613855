using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Heroes.Info;

/// <summary>
/// The glow behind the hero on the stage: a soft aura and motes of light rising through it, all in
/// <see cref="startColor"/>. <see cref="Restart"/> starts the effect over from its first moment.
/// </summary>
public sealed class RarityFx : Component
{
    public const float MoteSeconds = 2.4f;

    public Color startColor = Color.White.WithAlpha(0.3f);
    public Image aura = null!;
    public List<Image> motes = [];
    public Vector2 area;

    /// <summary>Seconds since the last restart.</summary>
    public float Elapsed { get; private set; }

    public void Restart()
    {
        Elapsed = 0;
        Apply();
    }

    protected override void Update()
    {
        Elapsed += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        var pulse = 0.92f + 0.08f * MathF.Sin(Elapsed * 2.2f);
        aura.Color = startColor;
        aura.Node.Rect.LocalScale = new Vector3(pulse, pulse, 1);
        for (var i = 0; i < motes.Count; i++)
        {
            var phase = (Elapsed / MoteSeconds + i / (float)motes.Count) % 1f;
            var x = (((i * 37) % 100) / 100f - 0.5f) * area.X * 0.7f + MathF.Sin((Elapsed + i) * 1.3f) * 12;
            motes[i].Node.Rect.AnchoredPosition = new Vector2(x, -area.Y * 0.35f + phase * area.Y * 0.8f);
            motes[i].Color = startColor.WithAlpha(Math.Min(1, startColor.A * 2.6f) * MathF.Sin(MathF.PI * phase));
        }
    }

    /// <summary>The effect under <paramref name="parent"/>, <paramref name="width"/> × <paramref name="height"/> canvas units about its centre.</summary>
    public static RarityFx Create(Node parent, string name, float width, float height, int moteCount = 10)
    {
        var root = parent.CreateChild(name);
        root.Rect.SizeDelta = new Vector2(width, height);
        var aura = UiFactory.Image(root, "imageAura", ArtCatalogue.FigureGlow).Fill();
        aura.RaycastTarget = false;
        var motes = new List<Image>();
        for (var i = 0; i < moteCount; i++)
        {
            var size = 14 + i % 3 * 8;
            var mote = UiFactory.Image(root, "imageMote" + i, ArtCatalogue.FigureGlow);
            mote.Node.Rect.SizeDelta = new Vector2(size, size);
            mote.RaycastTarget = false;
            motes.Add(mote);
        }
        return root.AddComponent<RarityFx>(f =>
        {
            f.aura = aura;
            f.motes = motes;
            f.area = new Vector2(width, height);
        });
    }
}
