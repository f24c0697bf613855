using System.Numerics;
using Herogrid.Engine.Animation;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Hosting;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Engine.Tests;

public class WidgetTests
{
    private static (HeadlessHost Host, Node Root) Screen()
    {
        var host = new HeadlessHost();
        return (host, UiFactory.Canvas(host.World, "Screen").Node);
    }

    [Fact]
    public void Cloned_button_keeps_its_listeners_apart_from_the_original()
    {
        var (host, root) = Screen();
        var clicks = new List<string>();
        var original = UiFactory.Button(root, "Cell0", "Cell", () => clicks.Add("shared"));
        original.Node.Rect.Place(new Vector2(0.25f, 0.5f), new Vector2(200, 100));
        var copy = original.Node.Clone(name: "Cell1").GetComponent<Button>()!;
        copy.Node.Rect.AnchorMin = copy.Node.Rect.AnchorMax = new Vector2(0.75f, 0.5f);
        copy.OnClick.AddListener(() => clicks.Add("copy only"));

        host.Click(original.Node);
        host.Click(copy.Node);

        Assert.Equal(["shared", "shared", "copy only"], clicks);
        Assert.Same(copy.Node.GetComponent<Image>(), copy.TargetGraphic);
    }

    [Fact]
    public void Toggle_and_slider_follow_clicks_and_report_changes()
    {
        var (host, root) = Screen();
        var toggle = UiFactory.Toggle(root, "Sound");
        toggle.Node.Rect.Place(new Vector2(0.2f, 0.5f), new Vector2(60, 60));
        var slider = UiFactory.Slider(root, "Volume", 0, 10);
        slider.WholeNumbers = true;
        slider.Node.Rect.Place(new Vector2(0.6f, 0.5f), new Vector2(500, 30));
        var seen = new List<string>();
        toggle.OnValueChanged.AddListener(v => seen.Add($"toggle {v}"));
        slider.OnValueChanged.AddListener(v => seen.Add($"slider {v}"));

        host.Click(toggle.Node);
        var r = slider.Node.Rect.WorldRect;
        host.ClickAt(new Vector2(r.X + r.Width * 0.72f, r.Center.Y));

        Assert.Equal(["toggle True", "slider 7"], seen);
        Assert.True(toggle.Checkmark!.ActiveSelf);
        Assert.Equal(0.7f, slider.FillRect!.Rect.AnchorMax.X, 4);
    }

    [Fact]
    public void Focused_text_input_shows_a_caret_that_is_not_part_of_its_text()
    {
        var (host, root) = Screen();
        var input = UiFactory.TextInput(root, "Name", "Your name");
        input.Node.Rect.SizeDelta = new Vector2(600, 90);

        host.Type(input.Node, "Ann");

        Assert.Equal("Ann", host.TextOf(input.Node.Find("Text")!));
        var caret = input.Node.Find("Text/Caret")!;
        Assert.True(caret.ActiveSelf);
        Assert.True(caret.Rect.WorldRect.X > input.Node.Find("Text")!.Rect.WorldRect.X);
        host.StepSeconds(0.6f);
        Assert.False(caret.ActiveSelf);
        Assert.Null(host.FindByText("Your name"));
    }

    [Fact]
    public void Image_fill_amount_and_masks_shape_the_draw_list()
    {
        var (host, root) = Screen();
        var mask = root.CreateChild("Mask");
        mask.Rect.SizeDelta = new Vector2(200, 200);
        mask.AddComponent<RectMask>();
        var bar = UiFactory.Image(mask, "Bar", color: Color.Red);
        bar.Node.Rect.SizeDelta = new Vector2(100, 20);
        bar.FillAmount = 0.25f;
        var outside = UiFactory.Image(mask, "Outside", color: Color.Blue);
        outside.Node.Rect.AnchoredPosition = new Vector2(900, 0);

        var cmds = host.Draw().Commands;

        Assert.Equal([DrawKind.PushClip, DrawKind.Rect, DrawKind.PopClip], cmds.Select(c => c.Kind));
        Assert.Equal(25, cmds[1].Rect.Width, 3);
        Assert.Equal(new RectF(860, 440, 200, 200), cmds[0].Rect);
    }

    [Fact]
    public void Animator_plays_a_triggered_pose_to_its_end_and_keeps_integers()
    {
        var host = new HeadlessHost();
        var node = host.World.CreateNode("Hero");
        var animator = node.AddComponent<Animator>();
        var progress = new List<float>();
        animator.DefinePose("TriggerAttack", new Pose(0.3f, (_, t) => progress.Add(t)));
        animator.SetInteger("WeaponType", 3);

        animator.SetTrigger("TriggerAttack");
        animator.SetTrigger("TriggerUnknown");
        host.Step(5, 0.1f);

        Assert.Equal(3, animator.GetInteger("WeaponType"));
        Assert.Equal(["TriggerAttack", "TriggerUnknown"], animator.FiredTriggers);
        Assert.Equal(1f, progress[^1]);
        Assert.Equal(3, progress.Count);
        Assert.Null(animator.CurrentTrigger);
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time()
    {
        var host = new HeadlessHost();
        var counter = host.World.CreateNode("c").AddComponent<FixedCounter>();
        host.World.Time.TimeScale = 2;
        host.Step(10, 0.05f); // 1 scaled second
        Assert.Equal(50, counter.Steps, tolerance: 1);
    }
}
