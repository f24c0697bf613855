namespace Herogrid.Client.Battle.Visuals;

/// <summary>
/// One posture of the figure rig: joint rotations in degrees (counter-clockwise, so a positive arm or leg
/// angle swings it forward, toward +x), the body's offset from its stance in figure units, the bow's flex, how
/// far the string is drawn toward the right hand (0 to 1) and the skill glow. The left angles move both left
/// arm copies, the right angles both right ones.
/// </summary>
public readonly record struct FigurePose(
    float BodyX = 0, float BodyY = 0, float Pelvis = 0, float Torso = 0, float Head = 0,
    float LegL = 0, float ShinL = 0, float LegR = 0, float ShinR = 0,
    float ArmL = 0, float ForearmL = 0, float HandL = 0,
    float ArmR = 0, float ForearmR = 0, float HandR = 0,
    float BowFlex = 0, float Draw = 0, float Glow = 0)
{
    public static FigurePose Lerp(in FigurePose a, in FigurePose b, float t) => new(
        L(a.BodyX, b.BodyX, t), L(a.BodyY, b.BodyY, t), L(a.Pelvis, b.Pelvis, t), L(a.Torso, b.Torso, t), L(a.Head, b.Head, t),
        L(a.LegL, b.LegL, t), L(a.ShinL, b.ShinL, t), L(a.LegR, b.LegR, t), L(a.ShinR, b.ShinR, t),
        L(a.ArmL, b.ArmL, t), L(a.ForearmL, b.ForearmL, t), L(a.HandL, b.HandL, t),
        L(a.ArmR, b.ArmR, t), L(a.ForearmR, b.ForearmR, t), L(a.HandR, b.HandR, t),
        L(a.BowFlex, b.BowFlex, t), L(a.Draw, b.Draw, t), L(a.Glow, b.Glow, t));

    private static float L(float a, float b, float t) => a + (b - a) * t;
}

/// <summary>A pose at a moment of a move, as a fraction of the move's duration; a rest key stands for the figure's own rest.</summary>
public readonly record struct PoseKey(float At, FigurePose Pose, bool IsRest = false)
{
    public static PoseKey Rest(float at) => new(at, default, true);
}

/// <summary>The rest postures and the timed moves of the figure, as key poses eased between.</summary>
public static class FigurePoses
{
    /// <summary>Weapon ready in the right hand, off-hand item held in front.</summary>
    public static readonly FigurePose MeleeRest = new(
        Torso: -3, LegL: 12, ShinL: -8, LegR: -9, ShinR: -4,
        ArmL: 28, ForearmL: 52, ArmR: 12, ForearmR: 58);

    /// <summary>Bow lowered in the left hand, the right hand near the belt.</summary>
    public static readonly FigurePose BowRest = new(
        Torso: -2, LegL: 12, ShinL: -8, LegR: -9, ShinR: -4,
        ArmL: 42, ForearmL: 30, ArmR: 14, ForearmR: 40);

    /// <summary>The rest of a stance; an empty hand hangs relaxed instead of holding its item up.</summary>
    public static FigurePose Rest(FigureStance stance, bool holdsLeft = true, bool holdsRight = true)
    {
        var rest = stance == FigureStance.Bow ? BowRest : MeleeRest;
        if (!holdsLeft) rest = rest with { ArmL = 10, ForearmL = 22 };
        if (!holdsRight) rest = rest with { ArmR = 4, ForearmR = 24 };
        return rest;
    }

    /// <summary>A one-handed slash: wind-up over the shoulder, a lunge, the swing, back to rest.</summary>
    public static readonly PoseKey[] Slash =
    [
        PoseKey.Rest(0),
        new(0.32f, MeleeRest with { BodyX = -3, Torso = 8, Head = 4, ArmR = 160, ForearmR = 30, ArmL = 40, ForearmL = 40, LegL = 16, LegR = -12 }),
        new(0.46f, MeleeRest with { BodyX = 10, BodyY = -2, Torso = -16, Head = -6, ArmR = 70, ForearmR = 10, HandR = -40, ArmL = 10, ForearmL = 60, LegL = 28, ShinL = -20, LegR = -20 }),
        new(0.62f, MeleeRest with { BodyX = 9, BodyY = -2, Torso = -14, Head = -5, ArmR = 40, ForearmR = 5, HandR = -60, ArmL = 12, ForearmL = 60, LegL = 26, ShinL = -18, LegR = -18 }),
        PoseKey.Rest(0.94f),
    ];

    /// <summary>A two-handed chop: the weapon raised high behind, brought down in front with the whole body.</summary>
    public static readonly PoseKey[] Chop =
    [
        PoseKey.Rest(0),
        new(0.36f, MeleeRest with { BodyX = -4, BodyY = 2, Torso = 14, Head = 6, ArmR = 175, ForearmR = 40, ArmL = 150, ForearmL = 40, LegL = 18, LegR = -14 }),
        new(0.52f, MeleeRest with { BodyX = 12, BodyY = -5, Torso = -24, Head = -8, ArmR = 80, ForearmR = 0, HandR = -60, ArmL = 70, ForearmL = 20, LegL = 32, ShinL = -26, LegR = -22, ShinR = -8 }),
        new(0.66f, MeleeRest with { BodyX = 11, BodyY = -5, Torso = -22, Head = -8, ArmR = 50, ForearmR = 0, HandR = -70, ArmL = 56, ForearmL = 20, LegL = 30, ShinL = -24, LegR = -20, ShinR = -8 }),
        PoseKey.Rest(0.95f),
    ];

    /// <summary>A bow shot: raise and aim, draw the string to the chin, loose with a recoil, lower the bow.</summary>
    public static readonly PoseKey[] Shot = ShotKeys();

    private static PoseKey[] ShotKeys()
    {
        var aim = BowRest with { Torso = 2, ArmL = 84, ForearmL = 6, ArmR = 70, ForearmR = 28, LegL = 14, LegR = -12 };
        var nocked = aim with { ArmR = 76, ForearmR = 40, Draw = 1 };
        var drawn = aim with { Torso = 6, Head = 3, ArmR = 78, ForearmR = 118, BowFlex = 9, BodyX = -2, Draw = 1 };
        var loosed = drawn with { ArmR = 62, ForearmR = 150, BowFlex = 0, ArmL = 88, Torso = 8, BodyX = -4, Draw = 0 };
        return
        [
            PoseKey.Rest(0), new(0.16f, aim), new(0.24f, nocked), new(0.48f, drawn), new(0.54f, drawn), new(0.58f, loosed),
            new(0.74f, loosed), PoseKey.Rest(0.95f),
        ];
    }

    /// <summary>A skill: gather low, rise with both arms raised in a burst of light, settle.</summary>
    public static readonly PoseKey[] Skill =
    [
        PoseKey.Rest(0),
        new(0.22f, MeleeRest with { BodyY = -5, Torso = -10, Head = -6, ArmL = 20, ForearmL = 80, ArmR = 20, ForearmR = 80, LegL = 22, ShinL = -26, LegR = -4, ShinR = -22, Glow = 0.35f }),
        new(0.46f, MeleeRest with { BodyY = 7, Torso = 6, Head = 8, ArmL = 160, ForearmL = 10, HandL = -84, ArmR = 150, ForearmR = 20, HandR = -84, LegL = 8, ShinL = -4, LegR = -6, ShinR = -4, Glow = 1 }),
        new(0.7f, MeleeRest with { BodyY = 5, Torso = 5, Head = 6, ArmL = 150, ForearmL = 14, HandL = -78, ArmR = 140, ForearmR = 24, HandR = -78, LegL = 8, ShinL = -4, LegR = -6, ShinR = -4, Glow = 0.8f }),
        PoseKey.Rest(0.95f),
    ];

    /// <summary>The pose at fraction <paramref name="t"/> of a move, eased in and out between its keys.</summary>
    public static FigurePose At(PoseKey[] keys, float t, in FigurePose rest)
    {
        if (t <= keys[0].At) return Resolve(keys[0], rest);
        for (var i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].At) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var u = (t - a.At) / MathF.Max(1e-4f, b.At - a.At);
            return FigurePose.Lerp(Resolve(a, rest), Resolve(b, rest), u * u * (3 - 2 * u));
        }
        return Resolve(keys[^1], rest);
    }

    private static FigurePose Resolve(in PoseKey key, in FigurePose rest) => key.IsRest ? rest : key.Pose;
}
