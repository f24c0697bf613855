/*
 * Draws the live feed's two kinds of item as rows: a battle log with two sides, or a leader with a
 * rank badge. In each class the static Create builds the nodes once and stores them in the
 * component's fields; InitController then only fills or hides that row. LiveInfoController lays
 * both rows over the same strip and calls both InitControllers on each redraw, with at most one
 * view present, so the two rows never show together. Texts come finished from the view records,
 * with nicknames already escaped.
 */
using Herogrid.Client.Core.Ui;
using Herogrid.Client.Art;
using Herogrid.Client.Core.Ui.Kit;
using Herogrid.Engine.Drawing;
using Herogrid.Engine.Layout;
using Herogrid.Engine.Scene;
using Herogrid.Engine.Ui;

namespace Herogrid.Client.Modes.LiveFeed;

/// <summary>The ticker's battle-log view: the attacker left, the defender right, each with avatar and label.</summary>
public sealed class LiveInfoBattleLogItem : Component
{
    /// <summary>
    /// Create fills these fields; InitController relies on them whenever it gets a view.
    /// </summary>
    public UserAvatarController userAvatarLeft = null!, userAvatarRight = null!;
    public Text textUserLeft = null!, textUserRight = null!;

    /// <summary>Shows <paramref name="view"/>; none hides the view.</summary>
    public void InitController(LiveInfoBattleLogView? view)
    {
        // The component sits on the row itself, so this switches avatars, labels and the "vs"
        // together. A hidden row keeps its old values, and the next view overwrites them all.
        Node.SetActive(view is not null);
        if (view is null) return;
        userAvatarLeft.InitWithModel(view.AttackerAvatar);
        userAvatarRight.InitWithModel(view.DefenderAvatar);
        textUserLeft.Value = view.AttackerText;
        textUserRight.Value = view.DefenderText;
    }

    public static LiveInfoBattleLogItem Create(Node parent, string name, float height)
    {
        // Children are created in reading order: attacker's avatar and label, "vs", defender's
        // label and avatar.
        var row = UiKit.Row(parent, name, spacing: 18, align: TextAlign.MiddleCenter, stretch: false).Fill();
        var left = UserAvatarController.Create(row, nameof(userAvatarLeft), height);
        var leftText = SideLabel(row, nameof(textUserLeft), height, TextAlign.MiddleLeft);
        UiKit.Label(row, "textVersus", "vs", UiKit.SmallSize, ArtPalette.Gold, bold: true, wrap: false).Sized(60, height);
        var rightText = SideLabel(row, nameof(textUserRight), height, TextAlign.MiddleRight);
        var right = UserAvatarController.Create(row, nameof(userAvatarRight), height);
        return row.AddComponent<LiveInfoBattleLogItem>(i =>
        {
            i.userAvatarLeft = left;
            i.userAvatarRight = right;
            i.textUserLeft = leftText;
            i.textUserRight = rightText;
        });
    }

    /// <summary>A side's two lines, nickname over the change; a long nickname shrinks, then ends with "…".</summary>
    private static Text SideLabel(Node row, string name, float height, TextAlign align)
    {
        // Width 0 plus Flexible lets the two labels share the width left by the fixed children. At
        // height 84 the text starts at 30.24 and shrinks no further than 20.16.
        var text = UiKit.Label(row, name, "", height * 0.36f, align: align, bold: true, wrap: false, minSize: height * 0.24f,
            ellipsis: true).Sized(0, height).Flexible();
        // SideText wraps the score change in color tags, which would appear as plain text without
        // this.
        text.Rich = true;
        return text;
    }
}

/// <summary>The ticker's leader view (also the arena's leaders panel): rank badge, avatar and nickname.</summary>
public sealed class LiveInfoLeaderItem : Component
{
    public Node goImageRankFirst = null!, goImageRankSecond = null!, goImageRankThird = null!, goImageRankOther = null!;
    public Text textRankOther = null!;
    public UserAvatarController userAvatar = null!;
    public Text textInfo = null!;

    /// <summary>Shows <paramref name="view"/>; none hides the view.</summary>
    public void InitController(LiveInfoLeaderView? view)
    {
        Node.SetActive(view is not null);
        if (view is null) return;
        // All four badges are set each time, so the previous leader's badge goes off. Rank 7
        // lights only the last one, and rank 0 none.
        goImageRankFirst.SetActive(view.RankFirst);
        goImageRankSecond.SetActive(view.RankSecond);
        goImageRankThird.SetActive(view.RankThird);
        goImageRankOther.SetActive(view.RankOther);
        // The label is a sibling of its badge, not a child, and its text is filled for every rank;
        // left on, it would print "1" over the first badge.
        textRankOther.Node.SetActive(view.RankOther);
        textRankOther.Value = view.RankOtherText;
        userAvatar.InitWithModel(view.Avatar);
        textInfo.Value = view.Info;
    }

    public static LiveInfoLeaderItem Create(Node parent, string name, float height)
    {
        var row = UiKit.Row(parent, name, spacing: 18, align: TextAlign.MiddleCenter, stretch: false).Fill();
        UiKit.Label(row, "textCaption", "Arena leader", UiKit.SmallSize, UiKit.CalmText, wrap: false).Sized(200, height);
        // the four badges share one place
        var badges = row.CreateChild("Rank").Sized(height, height);
        var first = Badge(badges, nameof(goImageRankFirst), ArtPalette.Gold, "1", height);
        var second = Badge(badges, nameof(goImageRankSecond), ArtPalette.Steel, "2", height);
        var third = Badge(badges, nameof(goImageRankThird), ArtPalette.Autumn, "3", height);
        // The empty rank makes Badge add no label, because this number changes with the leader and
        // is written to textRankOther.
        var other = Badge(badges, nameof(goImageRankOther), ArtPalette.Night500, "", height);
        var rankOther = UiKit.Label(badges, nameof(textRankOther), "", height * 0.4f, bold: true, wrap: false, minSize: height * 0.2f).Fill();
        var avatar = UserAvatarController.Create(row, nameof(userAvatar), height);
        var info = UiKit.Label(row, nameof(textInfo), "", height * 0.42f, align: TextAlign.MiddleLeft, bold: true, wrap: false,
            minSize: height * 0.26f, ellipsis: true).Sized(0, height).Flexible();
        // The nickname was escaped for rich text, so the label has to read it as such.
        info.Rich = true;
        return row.AddComponent<LiveInfoLeaderItem>(i =>
        {
            i.goImageRankFirst = first;
            i.goImageRankSecond = second;
            i.goImageRankThird = third;
            i.goImageRankOther = other;
            i.textRankOther = rankOther;
            i.userAvatar = avatar;
            i.textInfo = info;
        });
    }

    /// <summary>A round badge in <paramref name="tint"/> with <paramref name="rank"/> on it, <paramref name="size"/> across.</summary>
    private static Node Badge(Node parent, string name, Color tint, string rank, float size)
    {
        // A tenth is inset on each side, so a box of 84 holds a disc 67.2 across.
        var disc = UiFactory.Panel(parent, name, tint, size / 2).Fill(size * 0.1f, size * 0.1f, size * 0.1f, size * 0.1f);
        disc.OutlineColor = ArtPalette.Ink;
        disc.OutlineWidth = 3;
        disc.RaycastTarget = false;
        if (rank.Length > 0) UiKit.Label(disc.Node, "textRank", rank, size * 0.45f, ArtPalette.Ink, bold: true, wrap: false).Fill();
        return disc.Node;
    }
}
