/*
 * Checks gear items, the set a hero wears, and the inventory that holds gear and material stacks.
 * A set stores ids only, and resolves them to items through the inventory of a game record. The
 * wearer is noted on the item itself as heroId, so putting gear on or off changes both the set and
 * the record. An id of -1 means no item, or for heroId no wearer.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;

namespace Herogrid.Shared.Tests.Core;

public class GearTests
{
    [Fact]
    public void Short_element_array_reads_zero_and_is_repaired_to_eight_zeros()
    {
        // An array of the wrong length is dropped as a whole and not padded: slot 0 reads 0
        // although the text gives 10 for it. The array then has eight entries.
        var gear = DefsCore.Deserialize<HeroGearModel>("{\"i\":1,\"d\":[10,20]}")!;
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 0], Enumerable.Range(0, 8).Select(gear.GD));
        Assert.Equal(8, gear.damages!.Length);
        // Slots outside 0 to 7 read as 0, and writing to them does nothing.
        Assert.Equal(0, gear.GD(8));
        gear.SD(9, 5);
        Assert.All(gear.damages, value => Assert.Equal(0, value));
    }

    /// <summary>
    /// A value of 0 marks a strength the item lacks, and fusing must not create one. Fire attack in
    /// slot 1 goes from 100 to 150 and ice resistance in slot 2 from 40 to 65, while hit points
    /// stay 0. Once they are set to 10, the next fuse raises them to 60.
    /// </summary>
    [Fact]
    public void Fuse_grows_only_non_zero_values()
    {
        var gear = new HeroGearModel(1, HeroGearModel.GearTypes.Ring, 2, Rarities.Rare) { AttackFire = 100, ResistanceIce = 40 };

        gear.Fuse();

        Assert.Equal(3, gear.level);
        Assert.Equal(0, gear.hp);
        Assert.Equal([0, 150, 0, 0, 0, 0, 0, 0], gear.damages!);
        Assert.Equal([0, 0, 65, 0, 0, 0, 0, 0], gear.resistances!);
        gear.hp = 10;
        gear.Fuse();
        Assert.Equal(60, gear.hp);
    }

    [Fact]
    public void OnFuse_takes_the_servers_values_and_keeps_identity()
    {
        var gear = new HeroGearModel(4, HeroGearModel.GearTypes.Amulet, 1, Rarities.Epic) { heroId = 8 };
        var fused = new HeroGearModel(99, HeroGearModel.GearTypes.Ring, 6, Rarities.Common) { hp = 700, damages = [1, 2, 3, 4, 5, 6, 7, 8] };

        // Level, hit points and the element arrays come from the argument. Id, type, wearer and
        // rarity stay. The damages array is taken over by reference, so both items share it
        // afterwards.
        gear.OnFuse(fused);

        Assert.Equal((4, HeroGearModel.GearTypes.Amulet, 8, Rarities.Epic, 6, 700), (gear.gearId, gear.gearType, gear.heroId, gear.rarity, gear.level, gear.hp));
        Assert.Same(fused.damages, gear.damages);
    }

    [Fact]
    public void A_gear_item_and_its_battle_copy_copy_each_other_and_keep_their_written_shape()
    {
        var gear = new HeroGearModel(7, HeroGearModel.GearTypes.Ring, 3, Rarities.Epic) { heroId = 12, hp = 40, damages = [1, 2, 3, 4, 5, 6, 7, 8] };

        // The battle copy has no wearer, hence no "0" key in its text, and an item built back from
        // it has heroId -1. The other values survive both steps.
        var battle = new BattleIInfoHeroGearModel(gear);
        var back = new HeroGearModel(battle);

        Assert.Equal("{\"i\":7,\"t\":5,\"l\":3,\"0\":12,\"r\":30,\"h\":40,\"d\":[1,2,3,4,5,6,7,8],\"e\":[0,0,0,0,0,0,0,0]}", DefsCore.Serialize(gear));
        Assert.Equal("{\"i\":7,\"t\":5,\"l\":3,\"r\":30,\"h\":40,\"d\":[1,2,3,4,5,6,7,8],\"e\":[0,0,0,0,0,0,0,0]}", DefsCore.Serialize(battle));
        Assert.Equal((7, HeroGearModel.GearTypes.Ring, 3, Rarities.Epic, 40, -1), (back.gearId, back.gearType, back.level, back.rarity, back.hp, back.heroId));
        // The arrays are shared and not cloned, so a write through one item shows in the other.
        Assert.Same(gear.damages, battle.damages);
        Assert.Same(gear.resistances, back.resistances);
        Assert.Equal(-1, new BattleIInfoHeroGearModel(null).gearId);
        // The cast names the constructor that is meant. A null source gives an empty item with id
        // -1.
        Assert.Equal(-1, new HeroGearModel((BattleIInfoHeroGearModel?)null).gearId);
    }

    [Fact]
    public void Attack_total_leaves_out_shadow_and_lightning()
    {
        // Only slots 0 to 5 are added, in both totals: 6 * 30 = 180 and 6 * 1 = 6. The values of 9
        // in the last two slots don't count.
        var gear = new HeroGearModel { damages = [30, 30, 30, 30, 30, 30, 30, 30], resistances = [1, 1, 1, 1, 1, 1, 9, 9] };
        Assert.Equal(180, gear.AttackTotal);
        Assert.Equal(6, gear.ResistanceTotal);
    }

    /// <summary>
    /// Both rows fit a capacity of 15 + 5 per level and a price of 100 + 100 per level: level 3
    /// gives 30 places, 35 next, for 400 diamonds.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 20, 100)]
    [InlineData(3, 30, 35, 400)]
    public void Gear_capacity_and_its_price(int level, int capacity, int next, int diamonds)
    {
        var inventory = new GearInventoryModel { gearCapacityLevel = level };
        Assert.Equal((capacity, next, diamonds), (inventory.GearCapacity, inventory.GearCapacityNextLevel, inventory.GearCapacityUpgradeDiamond));
    }

    /// <summary>
    /// The id also serves as the level, so a total of levels tells which items were counted.
    /// </summary>
    private static GameRecordModel RecordWithGear(params int[] ids)
    {
        var record = new GameRecordModel();
        foreach (int id in ids)
            record.gearInv!.AddGear(new HeroGearModel(id, HeroGearModel.GearTypes.Ring, id, Rarities.Common));
        return record;
    }

    [Fact]
    public void Equipping_a_ring_frees_the_old_item_and_takes_the_new_one()
    {
        var record = RecordWithGear(4, 7);
        var set = new HeroGearSetModel();
        set.SetRingId(12, 2, 4, record);

        // Replacing the ring must also clear the wearer on item 4. Otherwise the old item would
        // still count as worn by hero 12 in the record.
        set.SetRingId(12, 2, 7, record);

        Assert.Equal(-1, record.gearInv!.GearModel(4)!.heroId);
        Assert.Equal(12, record.gearInv.GearModel(7)!.heroId);
        Assert.Same(record.gearInv.GearModel(7), set.RightRing0);
        Assert.Same(set.RightRing0, set.Ring(2));
        // A worn item counts with its level plus one, so ring 7 gives 8. Empty slots add nothing.
        Assert.Equal(8, set.GearTotalLevelForUser);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    public void Equipping_a_ring_slot_outside_0_to_3_changes_nothing(int slot)
    {
        var record = RecordWithGear(7);
        var set = new HeroGearSetModel();
        // The slot is checked before anything is stored, so neither the set nor the wearer of the
        // item changes.
        set.SetRingId(12, slot, 7, record);
        Assert.Equal([-1, -1, -1, -1], set.ringIds_!);
        Assert.Equal(-1, record.gearInv!.GearModel(7)!.heroId);
        Assert.Null(set.Ring(slot));
    }

    [Fact]
    public void Taking_off_with_minus_one_empties_the_slot()
    {
        var record = RecordWithGear(5);
        var set = new HeroGearSetModel();
        set.SetAmuletId(3, 5, record);
        // Taking off also needs the record, because the wearer has to be cleared on the item
        // there. The amulet then reads as an empty item with id -1, not as null.
        set.SetAmuletId(3, -1, record);
        Assert.Equal(-1, set.amuletId_);
        Assert.Equal(-1, record.gearInv!.GearModel(5)!.heroId);
        Assert.Equal(-1, set.Amulet.gearId);
        Assert.Equal(0, set.GearTotalLevelForUser);
    }

    [Fact]
    public void Misshapen_ring_ids_resolve_as_four_empty_slots()
    {
        // A ring list must have four entries. A shorter one is given up as a whole, so ring 5
        // isn't kept although the inventory holds it.
        var set = DefsCore.Deserialize<HeroGearSetModel>("{\"g\":-1,\"r\":[5]}")!;
        set.UpdateGearInfo(RecordWithGear(5));
        Assert.Equal([-1, -1, -1, -1], set.ringIds_!);
        Assert.All(new[] { set.LeftRing0, set.LeftRing1, set.RightRing0, set.RightRing1 }, ring => Assert.Equal(-1, ring.gearId));
    }

    [Fact]
    public void Materials_query_creates_a_missing_stack()
    {
        var inventory = new GearInventoryModel();
        // Asking for a missing rarity adds an empty stack to the list and returns it, so this
        // query changes the inventory. Asking again gives the same stack.
        var epic = inventory.MaterialModel(Rarities.Epic);
        Assert.Equal((Rarities.Epic, 0), (epic.rarity, epic.count));
        Assert.Same(epic, Assert.Single(inventory.materials!));
        Assert.Same(epic, inventory.MaterialModel(Rarities.Epic));
    }

    [Fact]
    public void AddMaterial_adds_or_replaces_the_count()
    {
        var inventory = new GearInventoryModel();
        inventory.AddMaterial(new GearMaterialModel(Rarities.Rare, 2), false);
        // With false the count is added, 2 + 3 = 5. With true it replaces the old one, leaving 1.
        inventory.AddMaterial(new GearMaterialModel(Rarities.Rare, 3), false);
        Assert.Equal(5, inventory.MaterialModel(Rarities.Rare).count);
        inventory.AddMaterial(new GearMaterialModel(Rarities.Rare, 1), true);
        Assert.Equal(1, Assert.Single(inventory.materials!).count);
    }

    [Fact]
    public void UseMaterials_needs_parallel_lists_and_removes_emptied_stacks()
    {
        var inventory = new GearInventoryModel();
        inventory.AddMaterial(new GearMaterialModel(Rarities.Common, 10), false);
        inventory.AddMaterial(new GearMaterialModel(Rarities.Rare, 2), false);

        // Two rarities but one count: nothing is used up, not even the pair that matches. A null
        // list is refused in the same way.
        inventory.UseMaterials([Rarities.Common, Rarities.Rare], [3]);
        Assert.Equal([10, 2], inventory.materials!.Select(m => m.count));
        inventory.UseMaterials(null, [3]);

        inventory.UseMaterials([Rarities.Common, Rarities.Rare], [3, 2]);

        // 10 - 3 leaves 7, and the Rare stack is removed at 0. This check must come before the
        // next one, because MaterialModel would add an empty Rare stack again.
        Assert.Equal(7, Assert.Single(inventory.materials!).count);
        Assert.Equal(0, inventory.MaterialModel(Rarities.Rare).count);
    }

    [Fact]
    public void AddGear_keeps_the_held_item_of_an_id_and_DestroyGear_removes_it()
    {
        var record = RecordWithGear(1, 2);
        var first = record.gearInv!.GearModel(1)!;
        // An id that is already held wins over the new item, which is dropped, so references to
        // the first item stay valid.
        record.gearInv.AddGear(new HeroGearModel(1, HeroGearModel.GearTypes.Amulet, 9, Rarities.Relic));
        Assert.Same(first, record.gearInv.GearModel(1));
        Assert.Equal(2, record.gearInv.GearCount);

        record.gearInv.DestroyGear(first);

        Assert.Null(record.gearInv.GearModel(1));
        Assert.Equal(1, record.gearInv.GearCount);
    }

    [Fact]
    public void Battle_gear_shares_its_arrays_with_the_gear_item()
    {
        var gear = new HeroGearModel(3, HeroGearModel.GearTypes.Ring, 1, Rarities.Rare) { hp = 7 };
        var battleGear = new BattleIInfoHeroGearModel(gear);
        // Damages and resistances pass by reference from item to battle gear and back, and the
        // wearer is lost on the way.
        Assert.Same(gear.damages, battleGear.damages);
        var back = new HeroGearModel(battleGear);
        Assert.Same(gear.resistances, back.resistances);
        Assert.Equal((3, 1, 7, -1), (back.gearId, back.level, back.hp, back.heroId));
    }
}
