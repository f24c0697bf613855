using Herogrid.Engine.Ui;

namespace Herogrid.Client.Battle.Visuals;

/// <summary>The 22 renderers of one body-shaped layer of a figure (its body or its armour); any may be absent.</summary>
public sealed class HeroBodySpriteRendererSet : Engine.Scene.Component
{
    public SpriteRenderer? srArmL, srForearmL, srHandL, srFingerL, srForearmL2, srHandL2, srFingerL2, srLegL, srShinL,
        srArmR, srForearmR, srHandR, srFingerR, srArmR2, srForearmR2, srHandR2, srFingerR2, srSleveR2, srLegR, srShinR,
        srPelvis, srTorso;

    /// <summary>The renderers in their fixed order.</summary>
    public SpriteRenderer?[] Renderers =>
    [
        srArmL, srForearmL, srHandL, srFingerL, srForearmL2, srHandL2, srFingerL2, srLegL, srShinL,
        srArmR, srForearmR, srHandR, srFingerR, srArmR2, srForearmR2, srHandR2, srFingerR2, srSleveR2, srLegR, srShinR,
        srPelvis, srTorso,
    ];

    /// <summary>The hand and finger renderers, which show bare skin in a body layer.</summary>
    public SpriteRenderer?[] HandRenderers => [srHandL, srFingerL, srHandL2, srFingerL2, srHandR, srFingerR, srHandR2, srFingerR2];
}
