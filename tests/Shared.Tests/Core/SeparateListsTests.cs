/*
 * Checks that hero templates and log lines follow their owner and not the process. The template
 * tests compare a built-in registry with a strengthened one, so a stat or a battle result shows
 * which list was used. Records get their list through Templates, heroes resolve through the
 * record's inventory, and battles run on fixed seeds so that equal text means an equal battle. The
 * log tests provoke duplicate ids on purpose and check which sink receives the lines.
 */
using Herogrid.Shared.Battle.Sim;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Herogrid.Shared.Net.Commands;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Shared.Tests.Core;

/// <summary>
/// Two owners in one process, as the client and the embedded server are: each has its own template list and its
/// own error log, and neither sees the other's.
/// </summary>
public sealed class SeparateListsTests
{
    /// <summary>
    /// Shared by several tests and read from two threads at once, so no test may change it. A test
    /// that sets a list again creates a registry of its own.
    /// </summary>
    private static readonly HeroTemplateRegistry BuiltIn = HeroTemplateRegistry.BuiltIn();

    /// <summary>The built-in list with 1,000 more vitality and four times the attacks in every template.</summary>
    private static HeroTemplateRegistry Stronger()
    {
        // Parsing the text again gives new template objects, so the changes below cannot reach the
        // templates held by BuiltIn.
        List<HeroTemplateModel> templates = DefsCore.Deserialize<List<HeroTemplateModel>>(HeroTemplateRegistry.heroTemplateMockString)!;
        foreach (HeroTemplateModel template in templates)
        {
            HeroCoreStatsModel stats = template.coreStats!;
            stats.vitalityBase += 1000;
            for (int slot = 0; slot < 8; slot++)
            {
                stats.SetAttackBase(slot, stats.AttackBase(slot) * 4);
            }
        }

        return new HeroTemplateRegistry(templates);
    }

    /// <summary>
    /// Builds a record with three heroes, for example hero 2 from template 95 at level 60. The list
    /// is bound after parsing because the JSON does not carry it; passing null leaves the record
    /// without one.
    /// </summary>
    private static GameRecordModel Record(HeroTemplateRegistry? templates)
    {
        var record = DefsCore.Deserialize<GameRecordModel>(
            "{\"h\":{\"h\":[{\"i\":1,\"t\":40,\"l\":30},{\"i\":2,\"t\":95,\"l\":60},{\"i\":3,\"t\":181,\"l\":5}]}}")!;
        record.Templates = templates;
        return record;
    }

    private static BattleInfoModel Battle()
    {
        GameRecordModel record = Record(BuiltIn);
        // The opposing team has to be in the record before the battle input is built, because the
        // constructor takes it from there.
        record.idleInfoPathOf!.team!.placements =
        [
            new() { column = 0, row = 0, heroTemplateId = 7, heroLevel = 45 },
            new() { column = 1, row = 1, heroTemplateId = 150, heroLevel = 40 },
        ];
        var placements = new List<BattleHeroPlacementHeroIdModel?> { new() { c = 0, r = 0, h = 1 }, new() { c = 0, r = 1, h = 2 }, new() { c = 1, r = 2, h = 3 } };
        var info = new BattleInfoModel(null, HeroTemplateModel.Races.None, placements, record, out IdleInfoPathOfItemModel? _);
        info.partySecond!.userAvatar = new UserAvatarModel();
        return info;
    }

    /// <summary>
    /// Each call creates its own random streams from the same seeds, so every fight sees the same
    /// draws. Streams kept between calls would move on and make equal inputs give different
    /// battles.
    /// </summary>
    private static string Fight(BattleInfoModel info, HeroTemplateRegistry templates) =>
        DefsCore.Serialize(BattleManager.Simulate(info, templates, BattleRandomStreams.Seeded(7, 8, 9)));

    [Fact]
    public void The_simulator_run_with_two_lists_side_by_side_gives_each_lists_own_battles()
    {
        BattleInfoModel info = Battle();
        HeroTemplateRegistry stronger = Stronger();
        string builtInBattle = Fight(info, BuiltIn);
        string strongerBattle = Fight(info, stronger);
        // The two reference battles must differ, or the comparisons at the end could not tell one
        // list from the other.
        Assert.NotEqual(builtInBattle, strongerBattle);
        // The first hero placed is hero 1, template 40 at level 30, so its cap must be the one the
        // stronger list gives.
        Assert.Equal(stronger.HeroTemplate(40).coreStats!.HpCap(30), BattleManager.PartyModel(0, info.partyFirst, stronger)!.heroes[0].hpCap);

        var results = new string[2][];
        Parallel.For(0, 2, side =>
        {
            HeroTemplateRegistry templates = side == 0 ? BuiltIn : stronger;
            // Each side writes only its own slot, so no lock is needed. The spread runs the lazy
            // query here, inside the parallel body; both sides also use the same battle input, so
            // a fight that altered it could show up as a different result.
            results[side] = [.. Enumerable.Range(0, 200).Select(_ => Fight(info, templates))];
        });

        Assert.All(results[0], battle => Assert.Equal(builtInBattle, battle));
        Assert.All(results[1], battle => Assert.Equal(strongerBattle, battle));
    }

    [Fact]
    public void Heroes_of_two_records_resolve_from_the_list_each_record_is_bound_to()
    {
        // A separate registry, because its list is replaced further down and BuiltIn is shared.
        HeroTemplateRegistry client = HeroTemplateRegistry.BuiltIn();
        HeroTemplateRegistry server = Stronger();
        GameRecordModel clientRecord = Record(client);
        GameRecordModel serverRecord = Record(server);
        int clientCap = client.HeroTemplate(95).coreStats!.HpCap(60);
        int serverCap = server.HeroTemplate(95).coreStats!.HpCap(60);
        Assert.NotEqual(clientCap, serverCap);

        Assert.Equal(clientCap, clientRecord.heroInv!.DictHeroModel(2)!.HpCap);
        Assert.Equal(serverCap, serverRecord.heroInv!.DictHeroModel(2)!.HpCap);
        Assert.Equal(server.HeroTemplate(95).coreStats!.AttackTotal(60), serverRecord.heroInv.DictHeroModel(2)!.AttackTotal);

        // The client's list is set again (sign-in): only the client's heroes follow it.
        client.SetHeroTemplateList("[{\"i\":95,\"y\":50,\"s\":{\"v\":7}}]");
        // Written out as base + base / 10 * level. Integer division makes 7 / 10 zero, so level 60
        // adds nothing and the cap is 7.
        Assert.Equal(7 + 7 / 10 * 60, clientRecord.heroInv.DictHeroModel(2)!.HpCap);
        Assert.Equal(Rarities.Relic, clientRecord.heroInv.DictHeroModel(2)!.Template.rarity);
        Assert.Equal(serverCap, serverRecord.heroInv.DictHeroModel(2)!.HpCap);

        // Binding the record to another list moves its heroes with it.
        clientRecord.Templates = server;
        // Hero 1 uses template 40, which the client's new one-entry list lacks, so a match with
        // the server proves that the new binding is used.
        Assert.Equal(serverRecord.heroInv.DictHeroModel(1)!.HpCap, clientRecord.heroInv.DictHeroModel(1)!.HpCap);
    }

    [Fact]
    public void Heroes_that_commands_add_to_a_bound_record_resolve_from_its_list()
    {
        HeroTemplateRegistry server = Stronger();
        var record = new GameRecordModel { heroInv = null, Templates = server };

        // The record starts with no inventory, so the one that exists afterwards was created after
        // the list was bound and must have received it. The callback fails the test on any logged
        // line.
        NetworkUpdateCommandHelper.HandleUpdateCommands(record, new ResponseBase<object>
        {
            updateCommands =
            [
                new(Kind.SetHeroCapacity, 20),
                new(Kind.SummonHeroWithPuzzleCard, "{\"i\":9,\"t\":40,\"l\":10}"),
            ],
        }, line => Assert.Fail(line));

        Assert.Same(server, record.heroInv!.Templates);
        Assert.Equal(server.HeroTemplate(40).coreStats!.HpCap(10), record.heroInv.DictHeroModel(9)!.HpCap);
        var read = DefsCore.Deserialize<HeroInventoryModel>("{\"h\":[{\"i\":4,\"t\":40,\"l\":10}]}")!;
        // These heroes were parsed without a list and are appended straight to the collection,
        // after a lookup has already taken place. The next lookup still has to find hero 4 and
        // resolve it from the server's list.
        record.heroInv.heroes_!.AddRange(read.heroes_!);
        Assert.Same(server.HeroTemplate(40), record.heroInv.DictHeroModel(4)!.Template);
    }

    /// <summary>
    /// The refusal is reported through the envelope, not thrown, and the second party stays null,
    /// so callers must check success before using the battle input.
    /// </summary>
    [Fact]
    public void A_battle_input_from_a_record_without_a_template_list_is_refused()
    {
        GameRecordModel record = Record(null);
        record.idleInfoPathOf!.team!.placements = [new() { column = 0, row = 0, heroTemplateId = 7, heroLevel = 1 }];
        var envelope = new ResponseBase<PvePathOfBattleResponse>();

        var info = new BattleInfoModel(envelope, HeroTemplateModel.Races.None, [new() { c = 0, r = 0, h = 1 }], record, out IdleInfoPathOfItemModel? _);

        Assert.False(envelope.success);
        Assert.Equal((QvServerErrors.InternalSrv, "BattleInfoModel record without a hero template list"), (envelope.error!.errorCode, envelope.error.message));
        Assert.Null(info.partySecond);
        // A hero with no list at all reads a default template with id -1, not null.
        Assert.Equal(-1, new HeroModel { templateId = 40 }.Template.templateId);
    }

    /// <summary>
    /// Two heroes share one id, so each inventory built here and read through HeroCount raises one
    /// log line that names the id.
    /// </summary>
    private static HeroInventoryModel InventoryWithDuplicate(int heroId) =>
        DefsCore.Deserialize<HeroInventoryModel>($"{{\"h\":[{{\"i\":{heroId}}},{{\"i\":{heroId}}}]}}")!;

    [Fact]
    public async Task Each_flow_writes_its_error_lines_to_its_own_sink_and_the_work_it_starts_inherits_it()
    {
        var client = new List<string>();
        var server = new List<string>();
        using var barrier = new Barrier(2);

        void Run(List<string> sink, int heroId)
        {
            // The sink is a plain list and is also written from the task started below, hence the
            // lock.
            using (SharedLog.Route(line => { lock (sink) sink.Add(line); }))
            {
                // The first signal makes sure both routes are active before either side logs, and
                // the second keeps them active until both have finished. A sink shared by the
                // process would therefore mix the lines.
                barrier.SignalAndWait();
                _ = InventoryWithDuplicate(heroId).HeroCount;
                // Waiting here fixes the order of the two lines and lets the task finish before
                // the route is disposed.
                Task.Run(() => InventoryWithDuplicate(heroId + 1).HeroCount).Wait();
                barrier.SignalAndWait();
            }
        }

        await Task.WhenAll(Task.Run(() => Run(client, 10)), Task.Run(() => Run(server, 20)));

        Assert.Equal(["HeroInventoryModel: duplicate hero id dropped : 10", "HeroInventoryModel: duplicate hero id dropped : 11"], client);
        Assert.Equal(["HeroInventoryModel: duplicate hero id dropped : 20", "HeroInventoryModel: duplicate hero id dropped : 21"], server);
    }

    [Fact]
    public void Applying_commands_sends_every_line_it_raises_to_the_callers_log()
    {
        using var flow = new LogCapture();
        var caller = new List<string>();
        GameRecordModel record = Record(BuiltIn);
        // Added straight to the collection, since AddHero would drop the second hero 1 itself.
        record.heroInv!.heroes_!.Add(new HeroModel { heroId = 1 });
        record.gearInv!.materials = [new GearMaterialModel(Rarities.Rare, 1), new GearMaterialModel(Rarities.Rare, 2)];

        NetworkUpdateCommandHelper.HandleUpdateCommands(record, new ResponseBase<object>
        {
            updateCommands = [new(Kind.NewGearMaterial, "{\"r\":20,\"c\":1}"), new(Kind.SetHeroExploreMissionId, "{\"a\":2,\"b\":5}"), new((Kind)250, "1")],
        }, caller.Add);

        // The lines come in command order, one for each command, although the hero duplicate was
        // set up before the material one.
        Assert.Equal(
        [
            "GearInventoryModel: duplicate material rarity dropped : Rare",
            "HeroInventoryModel: duplicate hero id dropped : 1",
            "NetwrokUpdateCommandHelper:HandleUpdateCommand unhandled command : 250",
        ], caller);
        // Nothing leaked into the surrounding log during the call. The single line afterwards
        // shows that this log is in effect again once the call returns.
        Assert.Empty(flow.Lines);
        _ = InventoryWithDuplicate(5).HeroCount;
        Assert.Single(flow.Lines);
    }
}
