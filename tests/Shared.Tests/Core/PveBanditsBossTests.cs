/*
 * Exercises PveBanditsBoss on hand-built placements: when the boss counts as gone, which placement
 * is shown, and how placements become an opponent party. Cell and Item build the input, with every
 * template id taken from the built-in registry unless a case overrides it. Skipped cells are
 * observed through a callback that collects lines.
 */
using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Tests.Core;

public sealed class PveBanditsBossTests
{
    /// <summary>
    /// Must stay above TemplateId: static initializers run in textual order, and the next one reads
    /// this registry.
    /// </summary>
    private static readonly HeroTemplateRegistry Templates = HeroTemplateRegistry.BuiltIn();
    private static readonly int TemplateId = Templates.heroTemplates[7].templateId;

    /// <summary>
    /// A default argument must be a compile-time constant, so -2 stands for TemplateId, which is
    /// only known at run time. That leaves -1 free to be passed as a real negative id.
    /// </summary>
    private static PveBanditsPlacementModel Cell(int column, int row, int hp, int templateId = -2) =>
        new() { column = column, row = row, heroTemplateId = templateId == -2 ? TemplateId : templateId, heroLevel = 12, hp = hp, hpCap = 900 };

    private static PveBanditsItemModel Item(params PveBanditsPlacementModel?[] cells) => new() { placements = [.. cells.Cast<PveBanditsPlacementModel>()] };

    public static TheoryData<string, PveBanditsItemModel?> GoneBosses() => new()
    {
        { "no Bandits item", null },
        { "no placements", Item() },
        { "placements null", new PveBanditsItemModel { placements = null } },
        { "every placement at 0 or below", Item(Cell(0, 1, 0), Cell(1, 1, -5)) },
        { "an unregistered template", Item(Cell(0, 1, 300, templateId: 99999)) },
        { "a negative template id", Item(Cell(0, 1, 300, templateId: -1)) },
        { "alive only outside the grid", Item(Cell(2, 1, 300), Cell(0, 3, 300)) },
    };

    [Theory]
    [MemberData(nameof(GoneBosses))]
    public void A_boss_without_a_living_registered_placement_in_the_grid_is_gone(string name, PveBanditsItemModel? item)
    {
        Assert.True(PveBanditsBoss.IsGone(item, Templates), name);
        // With no callback given, Shown must still agree with IsGone and return null.
        Assert.Null(PveBanditsBoss.Shown(item, Templates, null));
    }

    [Fact]
    public void The_shown_placement_is_the_last_living_one_in_the_grid_and_bad_cells_are_named_once_each()
    {
        var lines = new List<string>();
        PveBanditsItemModel item = Item(Cell(0, 0, 40), null, Cell(1, 2, 55), Cell(3, 0, 70), Cell(1, 1, 0));

        // Index 0 (40 hp) and index 2 (55 hp) are alive inside the grid; index 1 is null, index 3
        // lies in column 3 and index 4 has 0 hp. The last one left is index 2.
        PveBanditsPlacementModel shown = PveBanditsBoss.Shown(item, Templates, lines.Add)!;

        Assert.Same(item.placements![2], shown);
        Assert.Equal("55/900", PveBanditsBoss.HpText(shown));
        // Placement numbers are zero-based list positions, and the null cell has no coordinates to
        // print, hence the blanks. Comparing the whole list also fixes the order and rules out
        // repeats.
        Assert.Equal(
        [
            "PveBandits: placement 1 at column  row  is outside the grid; skipped",
            "PveBandits: placement 3 at column 3 row 0 is outside the grid; skipped",
        ], lines);
    }

    [Fact]
    public void The_opponent_party_carries_each_cells_hit_points_and_skips_bad_cells()
    {
        var lines = new List<string>();

        BattleInfoPartyModel party = PveBanditsBoss.OpponentParty(Item(Cell(1, 2, 55), Cell(-1, 0, 70)), Templates, lines.Add);

        Assert.Equal((-1, 2, 3), (party.userId, party.PlacementColumnCount, party.PlacementRowCount));
        Assert.Null(party.userAvatar);
        // Indexed by column first, then row, matching Cell(1, 2, 55).
        BattleInfoHeroModel hero = party.placementColumns![1]!.heroes![2]!;
        Assert.Equal((TemplateId, 12, 55, 900), (hero.templateId, hero.level, hero.hp, hero.hpCap));
        // Counts the filled slots across the whole party, so the cell at column -1 cannot have
        // landed elsewhere.
        Assert.Equal(1, party.placementColumns.Sum(c => c!.heroes!.Count(h => h is not null)));
        Assert.Single(lines, line => line.Contains("placement 1 at column -1 row 0", StringComparison.Ordinal));
    }
}
