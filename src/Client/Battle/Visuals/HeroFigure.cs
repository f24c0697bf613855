using System.Numerics;
using Herogrid.Client.Art;
using Herogrid.Engine.Animation;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;
using Herogrid.Shared.Core.Model;

namespace Herogrid.Client.Battle.Visuals;

/// <summary>Which arm copies a figure shows: the melee set (weapon ready) or the bow set (bow arm and drawing arm).</summary>
public enum FigureStance { Melee, Bow }

/// <summary>
/// The battle figure's rig: a tree of sprite renderers shaped as a standing hero facing +x, drawn as one
/// <see cref="SpriteGroup"/> from the feet (the node's pivot); a negative x scale of the node mirrors it. The
/// node also carries the <see cref="HeroVisualController"/> that dresses the rig and the <see cref="Animator"/>
/// that moves it: an idle breath (a walk while the node moves), "TriggerAttack" (a slash, a two-handed chop or a
/// bow shot by the "WeaponType" integer), "TriggerSkill", and "TriggerWeaponMelee1H" / "TriggerWeaponBow",
/// which switch the arm copies shown. Every move ends at rest within <see cref="MoveSeconds"/>.
/// </summary>
public sealed class HeroFigure : Component
{
    public const string WeaponType = "WeaponType";
    public const string TriggerWeaponMelee1H = "TriggerWeaponMelee1H";
    public const string TriggerWeaponBow = "TriggerWeaponBow";
    public const string TriggerAttack = "TriggerAttack";
    public const string TriggerSkill = "TriggerSkill";

    /// <summary>Height of the figure from the soles to the top of the hair, in canvas units at scale 1.</summary>
    public const float Height = 180;

    /// <summary>Width of the node's rectangle, in canvas units.</summary>
    public const float Width = 120;

    /// <summary>Duration of an attack or skill move, within the playback's 0.1 + 0.8 s attack window.</summary>
    public const float MoveSeconds = 0.85f;

    /// <summary>Drawn size of the 128-unit face square, and the face unit where the neck meets the Torso.</summary>
    public const float HeadSize = 92;
    private const float NeckInFace = 114;

    public HeroVisualController Visual { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public SpriteGroup Group { get; private set; } = null!;
    public FigureStance Stance { get; private set; }

    // Joints moved by the poses (body-layer renderers; the armour and face renderers ride on them).
    public SpriteRenderer Pelvis = null!, Torso = null!, Head = null!, LegL = null!, ShinL = null!, LegR = null!, ShinR = null!,
        ArmL = null!, ForearmL = null!, HandL = null!, ForearmL2 = null!, HandL2 = null!,
        ArmR = null!, ForearmR = null!, HandR = null!, ArmR2 = null!, ForearmR2 = null!, HandR2 = null!,
        Limb1L = null!, Limb2L = null!, Limb1L2 = null!, Limb2L2 = null!, Glow = null!;

    // Bow strings, drawn by the rig from the limb tips to the nock point (or the drawing hand): upper and lower
    // half for each bow copy.
    public SpriteRenderer StringUpL = null!, StringDownL = null!, StringUpL2 = null!, StringDownL2 = null!;

    private bool holdsLeft = true, holdsRight = true, twoHandGrip;
    private float idlePhase;
    private float walkPhase;
    private Vector2 lastPosition;
    private bool hasLastPosition;
    private static int figuresMade;

    /// <summary>Builds a figure under <paramref name="parent"/>: an empty rig in the melee stance, feet on the node's pivot.</summary>
    public static HeroFigure Create(Node parent, string name = "HeroFigure")
    {
        var root = parent.CreateChild(name);
        root.Rect.Pivot = new Vector2(0.5f, 0);
        root.Rect.SizeDelta = new Vector2(Width, Height);
        var group = root.AddComponent<SpriteGroup>();
        var animator = root.AddComponent<Animator>();
        var visual = root.AddComponent<HeroVisualController>(v => v.animator = animator);
        var figure = root.AddComponent<HeroFigure>(f =>
        {
            f.Visual = visual;
            f.Animator = animator;
            f.Group = group;
            f.idlePhase = Interlocked.Increment(ref figuresMade) * 1.7f;
        });
        new RigBuilder(figure, visual).Build(root);
        DefineMoves(animator);
        figure.SetStance(FigureStance.Melee);
        figure.ApplyPose(figure.Rest);
        return figure;
    }

    /// <summary>
    /// Dresses the rig for a visual model and takes the stance and "WeaponType" its weapons call for: a bow in
    /// the left hand gives the bow stance and 3; a two-handed weapon in either hand 1; anything else the melee
    /// stance and 0.
    /// </summary>
    public void Show(HeroVisualModel? model)
    {
        Visual.UpdateVisual(model);
        var bow = model?.weaponTypeLeft == WeaponTypes.Bow && Visual.srWeaponBowRiserLeft?.Sprite is not null;
        var twoHanded = model is not null && (model.weaponTypeLeft == WeaponTypes.Melee2H || model.weaponTypeRight == WeaponTypes.Melee2H);
        Animator.SetInteger(WeaponType, (int)(bow ? WeaponTypes.Bow : twoHanded ? WeaponTypes.Melee2H : WeaponTypes.Melee1H));
        SetStance(bow ? FigureStance.Bow : FigureStance.Melee);
        holdsLeft = bow || Visual.srWeaponMeleeLeft?.Sprite is not null;
        holdsRight = Visual.srWeaponMeleeRight?.Sprite is not null;
        twoHandGrip = twoHanded && !holdsLeft && holdsRight;
        ApplyPose(Rest);
    }

    /// <summary>
    /// Starts rendering every sprite the figure shows on worker threads, so that the window's first frame with it
    /// finds the pixels made (a dressed hero's pieces take tens of milliseconds to draw on one core).
    /// </summary>
    public void PrepareSprites()
    {
        foreach (var renderer in Node.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
            renderer.Sprite?.Prepare();
    }

    public void SetStance(FigureStance stance)
    {
        Stance = stance;
        var bow = stance == FigureStance.Bow;
        ForearmL.Node.SetActive(!bow);
        ForearmL2.Node.SetActive(bow);
        ArmR.Node.SetActive(!bow);
        ArmR2.Node.SetActive(bow);
    }

    /// <summary>A pooled copy breathes out of step with its original.</summary>
    protected override void OnCloned()
    {
        idlePhase = Interlocked.Increment(ref figuresMade) * 1.7f;
        hasLastPosition = false;
    }

    protected override void OnEnable() => Animator.Triggered += OnTriggered;

    protected override void OnDisable() => Animator.Triggered -= OnTriggered;

    private void OnTriggered(string trigger)
    {
        if (trigger == TriggerWeaponMelee1H) SetStance(FigureStance.Melee);
        else if (trigger == TriggerWeaponBow) SetStance(FigureStance.Bow);
    }

    // ---- moves ------------------------------------------------------------------------------------------

    private static void DefineMoves(Animator animator)
    {
        animator.Idle = new Pose(1, static (node, _) => node.GetComponent<HeroFigure>()?.Idle());
        animator.DefinePose(TriggerAttack, new Pose(MoveSeconds, static (node, t) => node.GetComponent<HeroFigure>()?.Attack(t)));
        animator.DefinePose(TriggerSkill, new Pose(MoveSeconds, static (node, t) => node.GetComponent<HeroFigure>()?.Skill(t)));
    }

    private void Attack(float t)
    {
        var kind = (WeaponTypes)Animator.GetInteger(WeaponType);
        var move = kind switch { WeaponTypes.Bow => FigurePoses.Shot, WeaponTypes.Melee2H => FigurePoses.Chop, _ => FigurePoses.Slash };
        ApplyPose(FigurePoses.At(move, t, Rest));
        TrackPosition();
    }

    private void Skill(float t)
    {
        ApplyPose(FigurePoses.At(FigurePoses.Skill, t, Rest));
        TrackPosition();
    }

    /// <summary>This figure's rest: its stance's, with any empty hand hanging relaxed.</summary>
    public FigurePose Rest => FigurePoses.Rest(Stance, holdsLeft, holdsRight);

    /// <summary>Breathing at rest; a walking stride while the node is being moved.</summary>
    private void Idle()
    {
        var time = (float)Time.TotalTime + idlePhase;
        var moved = TrackPosition();
        var pose = Rest;
        if (moved > 0.01f)
        {
            walkPhase += moved / 9f;
            var s = MathF.Sin(walkPhase);
            pose = pose with
            {
                BodyY = MathF.Abs(MathF.Cos(walkPhase)) * 2.5f - 1, Torso = pose.Torso - 4,
                LegL = 4 + s * 24, ShinL = -10 - MathF.Max(0, -s) * 22, LegR = -4 - s * 24, ShinR = -10 - MathF.Max(0, s) * 22,
                ArmL = pose.ArmL - s * 8, ArmR = pose.ArmR + s * 10,
            };
        }
        else
        {
            var breath = MathF.Sin(time * 2.4f);
            pose = pose with
            {
                BodyY = breath * 0.6f - 0.3f, Torso = pose.Torso + breath * 1.2f, Head = -breath * 1.5f,
                ArmL = pose.ArmL + breath * 2, ArmR = pose.ArmR - breath * 2.5f, ForearmR = pose.ForearmR + breath * 2,
            };
        }
        ApplyPose(pose);
    }

    /// <summary>How far the node moved since the last frame, in canvas units.</summary>
    private float TrackPosition()
    {
        var now = Node.Rect.AnchoredPosition;
        var moved = hasLastPosition ? Vector2.Distance(now, lastPosition) : 0;
        lastPosition = now;
        hasLastPosition = true;
        return moved;
    }

    /// <summary>Puts every joint of the rig in the given posture.</summary>
    public void ApplyPose(in FigurePose p)
    {
        Pelvis.LocalPosition = RigBuilder.PelvisAt + new Vector2(p.BodyX, p.BodyY);
        Pelvis.LocalRotation = p.Pelvis;
        Torso.LocalRotation = p.Torso;
        Head.LocalRotation = p.Head;
        LegL.LocalRotation = p.LegL;
        ShinL.LocalRotation = p.ShinL;
        LegR.LocalRotation = p.LegR;
        ShinR.LocalRotation = p.ShinR;
        ArmL.LocalRotation = p.ArmL;
        ForearmL.LocalRotation = ForearmL2.LocalRotation = p.ForearmL;
        HandL.LocalRotation = HandL2.LocalRotation = p.HandL;
        ArmR.LocalRotation = ArmR2.LocalRotation = p.ArmR;
        ForearmR.LocalRotation = ForearmR2.LocalRotation = p.ForearmR;
        HandR.LocalRotation = HandR2.LocalRotation = p.HandR;
        Limb1L.LocalRotation = Limb1L2.LocalRotation = p.BowFlex;
        Limb2L.LocalRotation = Limb2L2.LocalRotation = -p.BowFlex;
        Glow.Color = GlowColor.WithAlpha(GlowColor.A * Math.Clamp(p.Glow, 0, 1));
        if (twoHandGrip) GripWithLeftHand();
        var bow = Stance == FigureStance.Bow;
        StringBow(Visual.srWeaponBowRiserLeft, StringUpL, StringDownL, p.BowFlex, bow ? 0 : p.Draw, bow ? ArmR2 : ArmR, HandR);
        StringBow(Visual.srWeaponBowRiserLeft2, StringUpL2, StringDownL2, p.BowFlex, bow ? p.Draw : 0, ArmR2, HandR2);
    }

    /// <summary>How far down the haft from the right fist the left fist holds a two-handed weapon.</summary>
    private const float SecondGrip = 15;

    /// <summary>Bends the left arm so that its fist holds the right hand's two-handed weapon lower on the haft.</summary>
    private void GripWithLeftHand()
    {
        if (Visual.srWeaponMeleeRight is not { } weapon || !Matrix3x2.Invert(RigMatrix(Torso), out var toTorso)) return;
        var target = Vector2.Transform(Vector2.Transform(new Vector2(0, -SecondGrip), RigMatrix(weapon)), toTorso);
        var (upper, lower) = (BodyArt.UpperArmLength, BodyArt.ForearmLength + BodyArt.FistDrop);
        var reach = target - ArmL.LocalPosition;
        var distance = Math.Clamp(reach.Length(), MathF.Abs(upper - lower) + 0.1f, upper + lower - 0.1f);
        var toTarget = MathF.Atan2(reach.Y, reach.X);
        var bend = MathF.Acos(Math.Clamp((upper * upper + distance * distance - lower * lower) / (2 * upper * distance), -1, 1));
        var upperDirection = toTarget - bend;
        var elbow = ArmL.LocalPosition + upper * new Vector2(MathF.Cos(upperDirection), MathF.Sin(upperDirection));
        var lowerDirection = MathF.Atan2(target.Y - elbow.Y, target.X - elbow.X);
        ArmL.LocalRotation = (upperDirection * 180 / MathF.PI) + 90;
        ForearmL.LocalRotation = ForearmL2.LocalRotation = (lowerDirection - upperDirection) * 180 / MathF.PI;
    }

    /// <summary>
    /// Strings a bow whose riser shows a sprite: each half runs from its limb tip to the nock point behind the
    /// grip, drawn toward the right fist by <paramref name="draw"/>.
    /// </summary>
    private void StringBow(SpriteRenderer? riser, SpriteRenderer upper, SpriteRenderer lower, float flex, float draw,
        SpriteRenderer rightArm, SpriteRenderer rightHand)
    {
        var strung = riser?.Sprite is not null;
        upper.Sprite = lower.Sprite = strung ? ArtCatalogue.FigureString : null;
        if (!strung) return;
        var nock = new Vector2(WeaponArt.TipFromRoot.X, 0);
        if (draw > 0 && rightArm.Node.ActiveSelf && Matrix3x2.Invert(RigMatrix(riser!), out var toRiser))
        {
            var fist = Vector2.Transform(Vector2.Transform(new Vector2(0, -BodyArt.FistDrop), RigMatrix(rightHand)), toRiser);
            nock = Vector2.Lerp(nock, fist, Math.Clamp(draw, 0, 1));
        }
        Span(upper, new Vector2(0, WeaponArt.LimbRoot) + Rotate(WeaponArt.TipFromRoot, flex), nock);
        Span(lower, new Vector2(0, -WeaponArt.LimbRoot) + Rotate(WeaponArt.TipFromRoot * new Vector2(1, -1), -flex), nock);
    }

    private static void Span(SpriteRenderer line, Vector2 from, Vector2 to)
    {
        var d = to - from;
        line.LocalPosition = from;
        line.LocalRotation = MathF.Atan2(-d.X, d.Y) * 180 / MathF.PI;
        line.Size = new Vector2(1.2f, d.Length());
    }

    private static Vector2 Rotate(Vector2 v, float degrees) => Vector2.Transform(v, Matrix3x2.CreateRotation(degrees * MathF.PI / 180));

    /// <summary>A renderer's transform to the figure's own space, through the renderers above it.</summary>
    private static Matrix3x2 RigMatrix(SpriteRenderer renderer)
    {
        var m = renderer.LocalMatrix;
        for (var n = renderer.Node.Parent; n?.GetComponent<SpriteRenderer>() is { } above; n = n.Parent) m *= above.LocalMatrix;
        return m;
    }

    private static readonly Color GlowColor = ArtPalette.Gold.WithAlpha(0.85f);

    /// <summary>Builds the renderer tree and wires the visual controller's renderers.</summary>
    private sealed class RigBuilder(HeroFigure figure, HeroVisualController visual)
    {
        public static readonly Vector2 PelvisAt = new(0, BodyArt.ThighLength + BodyArt.ShinLength + 2);

        // Sorting: far leg and far arm behind the Pelvis and Torso, the far hand's item and fingers in front of
        // them, then the face, then the near arm with its weapon. Armour draws one above the body piece it covers.
        private const int HeadOrder = 10, LegLOrder = 20, ArmLOrder = 30, LegROrder = 40, PelvisOrder = 50, TorsoOrder = 52,
            ItemLOrder = 60, FingerLOrder = 64, FaceOrder = 70, ArmROrder = 90, ItemROrder = 96, FingerROrder = 98;

        private readonly HeroBodySpriteRendererSet body = figure.Node.AddComponent<HeroBodySpriteRendererSet>();
        private readonly HeroBodySpriteRendererSet armor = figure.Node.AddComponent<HeroBodySpriteRendererSet>();

        public void Build(Node root)
        {
            visual.bodySrSet = body;
            visual.armorSrSet = armor;
            Extra(root, "Shadow", ArtCatalogue.FigureShadow, new Vector2(76, 19), Vector2.Zero, -20);
            figure.Glow = Extra(root, "Glow", ArtCatalogue.FigureGlow, new Vector2(170, 170), new Vector2(0, 95), -10);
            figure.Glow.Color = Color.Clear;

            var (pelvisB, pelvisA) = Piece(root, "Pelvis", BodyPart.Pelvis, PelvisAt, PelvisOrder);
            figure.Pelvis = pelvisB;
            body.srPelvis = pelvisB;
            armor.srPelvis = pelvisA;
            var (torsoB, torsoA) = Piece(pelvisB.Node, "Torso", BodyPart.Torso, new Vector2(0, 4), TorsoOrder);
            figure.Torso = torsoB;
            body.srTorso = torsoB;
            armor.srTorso = torsoA;

            Face(torsoB.Node);
            Leg(pelvisB.Node, far: true);
            Leg(pelvisB.Node, far: false);
            LeftArm(torsoB.Node);
            RightArm(torsoB.Node);
        }

        private void Face(Node torsoNode)
        {
            var size = new Vector2(HeadSize, HeadSize);
            var pivot = new Vector2(0.5f, 1 - NeckInFace / ArtCatalogue.FacePixels);
            SpriteRenderer Layer(Node parent, string name, int order, Vector2 at) => parent.CreateChild(name).AddComponent<SpriteRenderer>(r =>
            {
                r.Size = size;
                r.Pivot = pivot;
                r.LocalPosition = at;
                r.SortingOrder = order;
            });
            var headR = Layer(torsoNode, "Head", HeadOrder, BodyArt.NeckFromWaist);
            headR.Crop = new RectF(0, 0, 1, NeckInFace / ArtCatalogue.FacePixels);
            figure.Head = headR;
            visual.srHead = headR;
            var n = headR.Node;
            visual.srEyes = Layer(n, "Eyes", FaceOrder, default);
            visual.srMouth = Layer(n, "Mouth", FaceOrder + 1, default);
            visual.srEyebrows = Layer(n, "Eyebrows", FaceOrder + 2, default);
            visual.srHair = Layer(n, "Hair", FaceOrder + 3, default);
            visual.srEars = Layer(n, "Ears", FaceOrder + 4, default);
            visual.srEarings = Layer(n, "Earings", FaceOrder + 5, default);
            visual.srMask = Layer(n, "Mask", FaceOrder + 6, default);
            visual.srGlasses = Layer(n, "Glasses", FaceOrder + 7, default);
            visual.srHelmet = Layer(n, "Helmet", FaceOrder + 8, default);
            visual.srBeard = Layer(n, "Beard", FaceOrder + 9, default);
        }

        private void Leg(Node pelvisNode, bool far)
        {
            var side = far ? "L" : "R";
            var order = far ? LegLOrder : LegROrder;
            var (thighB, thighA) = Piece(pelvisNode, "Leg" + side, BodyPart.Leg, new Vector2(far ? 7 : -6, -2), order);
            var (shinB, shinA) = Piece(thighB.Node, "Shin" + side, BodyPart.Shin, new Vector2(0, -BodyArt.ThighLength), order + 2);
            if (far)
            {
                (figure.LegL, figure.ShinL) = (thighB, shinB);
                (body.srLegL, armor.srLegL, body.srShinL, armor.srShinL) = (thighB, thighA, shinB, shinA);
            }
            else
            {
                (figure.LegR, figure.ShinR) = (thighB, shinB);
                (body.srLegR, armor.srLegR, body.srShinR, armor.srShinR) = (thighB, thighA, shinB, shinA);
            }
        }

        private void LeftArm(Node torsoNode)
        {
            var (armB, armA) = Piece(torsoNode, "ArmL", BodyPart.ArmL, new Vector2(15, 41), ArmLOrder);
            figure.ArmL = armB;
            (body.srArmL, armor.srArmL) = (armB, armA);

            var (foreB, foreA) = Piece(armB.Node, "ForearmL", BodyPart.ForearmL, new Vector2(0, -BodyArt.UpperArmLength), ArmLOrder + 2);
            var (handB, handA) = Piece(foreB.Node, "HandL", BodyPart.HandL, new Vector2(0, -BodyArt.ForearmLength), ArmLOrder + 4);
            var (fingerB, fingerA) = Piece(handB.Node, "FingerL", BodyPart.Finger, new Vector2(0, -BodyArt.FistDrop), FingerLOrder);
            (figure.ForearmL, figure.HandL) = (foreB, handB);
            (body.srForearmL, armor.srForearmL, body.srHandL, armor.srHandL, body.srFingerL, armor.srFingerL) = (foreB, foreA, handB, handA, fingerB, fingerA);
            visual.srWeaponMeleeLeft = Held(handB.Node, "WeaponMeleeLeft", ItemLOrder);
            (visual.srWeaponBowRiserLeft, visual.srWeaponBowLim1Left, visual.srWeaponBowLim2Left) = Bow(handB.Node, "");
            (figure.Limb1L, figure.Limb2L) = (visual.srWeaponBowLim1Left, visual.srWeaponBowLim2Left);
            (figure.StringUpL, figure.StringDownL) = Strings(visual.srWeaponBowRiserLeft, "");

            var (fore2B, fore2A) = Piece(armB.Node, "ForearmL2", BodyPart.ForearmL, new Vector2(0, -BodyArt.UpperArmLength), ArmLOrder + 2);
            var (hand2B, hand2A) = Piece(fore2B.Node, "HandL2", BodyPart.HandL, new Vector2(0, -BodyArt.ForearmLength), ArmLOrder + 4);
            var (finger2B, finger2A) = Piece(hand2B.Node, "FingerL2", BodyPart.Finger, new Vector2(0, -BodyArt.FistDrop), FingerLOrder);
            (figure.ForearmL2, figure.HandL2) = (fore2B, hand2B);
            (body.srForearmL2, armor.srForearmL2, body.srHandL2, armor.srHandL2, body.srFingerL2, armor.srFingerL2) = (fore2B, fore2A, hand2B, hand2A, finger2B, finger2A);
            (visual.srWeaponBowRiserLeft2, visual.srWeaponBowLim1Left2, visual.srWeaponBowLim2Left2) = Bow(hand2B.Node, "2");
            (figure.Limb1L2, figure.Limb2L2) = (visual.srWeaponBowLim1Left2, visual.srWeaponBowLim2Left2);
            (figure.StringUpL2, figure.StringDownL2) = Strings(visual.srWeaponBowRiserLeft2, "2");
        }

        private void RightArm(Node torsoNode)
        {
            var shoulder = new Vector2(-17, 40);
            var (armB, armA) = Piece(torsoNode, "ArmR", BodyPart.ArmR, shoulder, ArmROrder);
            var (foreB, foreA) = Piece(armB.Node, "ForearmR", BodyPart.ForearmR, new Vector2(0, -BodyArt.UpperArmLength), ArmROrder + 2);
            var (handB, handA) = Piece(foreB.Node, "HandR", BodyPart.HandR, new Vector2(0, -BodyArt.ForearmLength), ArmROrder + 4);
            var (fingerB, fingerA) = Piece(handB.Node, "FingerR", BodyPart.Finger, new Vector2(0, -BodyArt.FistDrop), FingerROrder);
            (figure.ArmR, figure.ForearmR, figure.HandR) = (armB, foreB, handB);
            (body.srArmR, armor.srArmR, body.srForearmR, armor.srForearmR) = (armB, armA, foreB, foreA);
            (body.srHandR, armor.srHandR, body.srFingerR, armor.srFingerR) = (handB, handA, fingerB, fingerA);
            visual.srWeaponMeleeRight = Held(handB.Node, "WeaponMeleeRight", ItemROrder);

            var (arm2B, arm2A) = Piece(torsoNode, "ArmR2", BodyPart.ArmR, shoulder, ArmROrder);
            var (sleeveB, sleeveA) = Piece(arm2B.Node, "SleveR2", BodyPart.SleveR, Vector2.Zero, ArmROrder + 6);
            var (fore2B, fore2A) = Piece(arm2B.Node, "ForearmR2", BodyPart.ForearmR, new Vector2(0, -BodyArt.UpperArmLength), ArmROrder + 2);
            var (hand2B, hand2A) = Piece(fore2B.Node, "HandR2", BodyPart.HandR, new Vector2(0, -BodyArt.ForearmLength), ArmROrder + 4);
            var (finger2B, finger2A) = Piece(hand2B.Node, "FingerR2", BodyPart.Finger, new Vector2(0, -BodyArt.FistDrop), FingerROrder);
            (figure.ArmR2, figure.ForearmR2, figure.HandR2) = (arm2B, fore2B, hand2B);
            (body.srArmR2, armor.srArmR2, body.srSleveR2, armor.srSleveR2) = (arm2B, arm2A, sleeveB, sleeveA);
            (body.srForearmR2, armor.srForearmR2, body.srHandR2, armor.srHandR2, body.srFingerR2, armor.srFingerR2) = (fore2B, fore2A, hand2B, hand2A, finger2B, finger2A);
        }

        /// <summary>A body piece and the armour piece over it, sharing the joint.</summary>
        private static (SpriteRenderer Body, SpriteRenderer Armor) Piece(Node parent, string name, BodyPart part, Vector2 at, int order)
        {
            var box = BodyArt.Box(part);
            var bodyPiece = parent.CreateChild(name).AddComponent<SpriteRenderer>(r =>
            {
                r.Size = box.Size;
                r.Pivot = box.Pivot;
                r.LocalPosition = at;
                r.SortingOrder = order;
            });
            var armorPiece = bodyPiece.Node.CreateChild(name + "Armor").AddComponent<SpriteRenderer>(r =>
            {
                r.Size = box.Size;
                r.Pivot = box.Pivot;
                r.SortingOrder = order + 1;
            });
            return (bodyPiece, armorPiece);
        }

        /// <summary>A held item in the fist, upright when the forearm points forward.</summary>
        private static SpriteRenderer Held(Node hand, string name, int order) =>
            hand.CreateChild(name).AddComponent<SpriteRenderer>(r =>
            {
                r.Size = WeaponArt.HeldBox.Size;
                r.Pivot = WeaponArt.HeldBox.Pivot;
                r.LocalPosition = new Vector2(0, -BodyArt.FistDrop);
                r.LocalRotation = -90;
                r.SortingOrder = order;
            });

        /// <summary>A bow in the fist: the riser, with the upper limb and the lower (mirrored) limb on its ends.</summary>
        private static (SpriteRenderer Riser, SpriteRenderer Lim1, SpriteRenderer Lim2) Bow(Node hand, string copy)
        {
            var riser = hand.CreateChild("WeaponBowRiserLeft" + copy).AddComponent<SpriteRenderer>(r =>
            {
                r.Size = WeaponArt.RiserBox.Size;
                r.Pivot = WeaponArt.RiserBox.Pivot;
                r.LocalPosition = new Vector2(0, -BodyArt.FistDrop);
                r.LocalRotation = -90;
                r.SortingOrder = ItemLOrder + 2;
            });
            SpriteRenderer Limb(string name, float end) => riser.Node.CreateChild(name + copy).AddComponent<SpriteRenderer>(r =>
            {
                r.Size = WeaponArt.LimbBox.Size;
                r.Pivot = WeaponArt.LimbBox.Pivot;
                r.LocalPosition = new Vector2(0, end * WeaponArt.LimbRoot);
                r.LocalScale = new Vector2(1, end);
                r.SortingOrder = ItemLOrder;
            });
            return (riser, Limb("WeaponBowLim1Left", 1), Limb("WeaponBowLim2Left", -1));
        }

        private static (SpriteRenderer Upper, SpriteRenderer Lower) Strings(SpriteRenderer riser, string copy)
        {
            SpriteRenderer Half(string name) => riser.Node.CreateChild(name + copy).AddComponent<SpriteRenderer>(r =>
            {
                r.Pivot = new Vector2(0.5f, 0);
                r.Color = WeaponArt.StringColor;
                r.SortingOrder = ItemLOrder + 1;
            });
            return (Half("BowStringUp"), Half("BowStringDown"));
        }

        private static SpriteRenderer Extra(Node root, string name, Sprite sprite, Vector2 size, Vector2 at, int order) =>
            root.CreateChild(name).AddComponent<SpriteRenderer>(r =>
            {
                r.Sprite = sprite;
                r.Size = size;
                r.LocalPosition = at;
                r.SortingOrder = order;
            });
    }
}
