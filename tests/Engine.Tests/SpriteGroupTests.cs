/*
 * Checks the draw commands that a SpriteGroup emits for the SpriteRenderer nodes below it. Stage
 * sets up a host with one group, Renderer adds a configured child, and Images draws a frame and
 * returns its image commands for comparison. Renderers are placed with y up and counter-clockwise
 * angles, while commands use screen pixels with y down; hence expected heights are subtracted from
 * 1080 or counted from 540, and angles change sign.
 */
using System.Numerics;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Tests;

public class SpriteGroupTests
{
    /// <summary>
    /// Two separate sprites let a test find a command by its sprite; their pixels play no part in
    /// the assertions.
    /// </summary>
    private static readonly Sprite Dot = Sprite.FromPixels("dot", new PixelImage(2, 2));
    private static readonly Sprite Bar = Sprite.FromPixels("bar", new PixelImage(2, 2));

    /// <summary>A group whose pivot sits at screen pixel (960, 540) of a 1920 × 1080 world (canvas scale 1).</summary>
    private static (HeadlessHost Host, SpriteGroup Group) Stage(float scaleX = 1)
    {
        var host = new HeadlessHost();
        var canvas = UiFactory.Canvas(host.World, "Screen").Node;
        var node = UiFactory.Node(canvas, "Figure", new Vector2(100, 100));
        // An x scale of -1 mirrors the entire group about its pivot, which stays at the same
        // screen point.
        node.Rect.LocalScale = new Vector3(scaleX, 1, 1);
        return (host, node.AddComponent<SpriteGroup>());
    }

    private static SpriteRenderer Renderer(Node parent, string name, Action<SpriteRenderer> init) =>
        parent.CreateChild(name).AddComponent(init);

    /// <summary>
    /// Each call draws a frame, so a test finishes its setup first. The commands keep the order in
    /// which they were drawn, on which the sorting test depends.
    /// </summary>
    private static List<DrawCommand> Images(HeadlessHost host) =>
        host.Draw().Commands.Where(c => c.Kind == DrawKind.Image).ToList();

    /// <summary>
    /// Follows a chain of two transforms. The arm's pivot is its top end, so its centre lies 10
    /// below; the quarter turn carries (0, -10) to (10, 0), which puts the centre at x = 980. The
    /// hand's (0, -20) turns into (20, 0) in the same way and lands at 990. The reported size is
    /// that of the unturned quad.
    /// </summary>
    [Fact]
    public void Child_renderers_inherit_position_and_rotation_and_keep_their_own_pivot()
    {
        var (host, group) = Stage();
        var arm = Renderer(group.Node, "Arm", r =>
        {
            r.LocalPosition = new Vector2(10, 20);
            r.LocalRotation = 90;
            r.Size = new Vector2(4, 20);
            r.Pivot = new Vector2(0.5f, 1);
            r.Sprite = Bar;
        });
        Renderer(arm.Node, "Hand", r =>
        {
            r.LocalPosition = new Vector2(0, -20);
            r.Size = new Vector2(6, 6);
            r.Sprite = Dot;
        });

        var images = Images(host);

        // The arm hangs from (970, 560 up), turned a quarter counter-clockwise, so it reaches toward +x.
        var arm0 = images.Single(c => c.Sprite == Bar);
        Assert.Equal(-90, arm0.Rotation, 3);
        Assert.Equal(new Vector2(980, 1080 - 560), arm0.Rect.Center, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(4, 20), arm0.Rect.Size, new Vector2Comparer(0.01f));
        var hand = images.Single(c => c.Sprite == Dot);
        Assert.Equal(new Vector2(990, 1080 - 560), hand.Rect.Center, new Vector2Comparer(0.01f));
        Assert.False(hand.FlipX);
    }

    /// <summary>
    /// The two sprites with order 5 are a tie, which tree order settles: middle was created before
    /// middle-later. The inactive node and the one without a sprite emit no command.
    /// </summary>
    [Fact]
    public void Sprites_draw_by_sorting_order_then_tree_order_and_skip_inactive_or_empty_ones()
    {
        var (host, group) = Stage();
        var names = new[] { "back", "front", "middle", "hidden", "empty", "middle-later" };
        var orders = new[] { 0, 9, 5, 1, 2, 5 };
        var sprites = names.Select(n => Sprite.FromPixels(n, new PixelImage(1, 1))).ToArray();
        for (var i = 0; i < names.Length; i++)
        {
            // A for loop shares one variable among its lambdas; this copy ties each callback to
            // its own index whenever it runs.
            var index = i;
            Renderer(group.Node, names[i], r =>
            {
                r.SortingOrder = orders[index];
                r.Sprite = names[index] == "empty" ? null : sprites[index];
            });
        }
        group.Node.Find("hidden")!.SetActive(false);

        Assert.Equal(["back", "middle", "middle-later", "front"], Images(host).Select(c => c.Sprite!.Name));
    }

    /// <summary>
    /// Mirroring takes the sword from 30 right of the pivot to 30 left of it and reverses its turn,
    /// so the drawn angle is 30 where an unmirrored one would be -30. The size stays positive
    /// because FlipX carries the mirroring. The group's alpha of 0.5 reaches the command as well.
    /// </summary>
    [Fact]
    public void Negative_x_scale_of_the_group_mirrors_every_sprite_about_the_pivot()
    {
        var (host, group) = Stage(scaleX: -1);
        group.Color = new Color(1, 1, 1, 0.5f);
        Renderer(group.Node, "Sword", r =>
        {
            r.LocalPosition = new Vector2(30, 0);
            r.LocalRotation = 30;
            r.Size = new Vector2(4, 40);
            r.Sprite = Bar;
        });

        var sword = Images(host).Single();

        Assert.True(sword.FlipX);
        Assert.Equal(30, sword.Rotation, 3);
        Assert.Equal(960 - 30, sword.Rect.Center.X, 2);
        Assert.Equal(new Vector2(4, 40), sword.Rect.Size, new Vector2Comparer(0.01f));
        Assert.Equal(0.5f, sword.Color.A, 3);
    }

    [Fact]
    public void Mirrored_child_scale_flips_the_sprite_upside_down()
    {
        var (host, group) = Stage();
        Renderer(group.Node, "LowerLimb", r =>
        {
            r.LocalScale = new Vector2(1, -1);
            r.Size = new Vector2(4, 20);
            r.Pivot = new Vector2(0.5f, 0);
            r.Sprite = Bar;
        });

        var limb = Images(host).Single();

        // A vertical flip is drawn as a horizontal flip turned half a circle; the quad hangs below the pivot.
        Assert.True(limb.FlipX);
        // Half a turn is the same in either direction, so the sign is ignored.
        Assert.Equal(180, MathF.Abs(limb.Rotation), 3);
        Assert.Equal(540 + 10, limb.Rect.Center.Y, 2);
    }

    /// <summary>
    /// The full quad spans 500 to 540 on screen. Crop counts from the top, so keeping 0.75 leaves
    /// 500 to 530: a height of 30 with the top edge unmoved. Stretching the kept part over the
    /// whole box would give 40 instead.
    /// </summary>
    [Fact]
    public void Cropped_sprite_keeps_the_kept_part_where_it_was_and_names_it_as_the_source()
    {
        var (host, group) = Stage();
        Renderer(group.Node, "Head", r =>
        {
            r.Size = new Vector2(40, 40);
            r.Pivot = new Vector2(0.5f, 0);
            r.Crop = new RectF(0, 0, 1, 0.75f);
            r.Sprite = Dot;
        });

        var head = Images(host).Single();

        // The bottom quarter is cut: the kept part spans 10 to 40 units above the pivot.
        Assert.Equal(new RectF(0, 0, 1, 0.75f), head.Source);
        Assert.Equal(new RectF(940, 540 - 40, 40, 30), head.Rect);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then have equal hashes, which a
        /// hash of the coordinates could not ensure; a constant does.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
