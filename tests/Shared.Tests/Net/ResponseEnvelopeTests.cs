/*
 * Pins the JSON form of the server's response envelope, its error record and its update commands.
 * JSON literals are read through DefsCore and checked member by member, and the writing direction
 * is compared as exact text. The remaining tests cover envelopes and errors built in code, and a
 * full player record that must survive being written and read again.
 */
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;

namespace Herogrid.Shared.Tests.Net;

public class ResponseEnvelopeTests
{
    [Fact]
    public void Envelope_without_success_flag_is_a_success()
    {
        // Success has to default to true, because the text carries no flag at all; the absent
        // error and command list stay null.
        var envelope = DefsCore.Deserialize<ResponseBase<GameRecordBaseInfo>>("{\"d\":{\"i\":4}}")!;
        Assert.True(envelope.success);
        Assert.Null(envelope.error);
        Assert.Equal(4, envelope.data!.userLevel);
        Assert.Null(envelope.updateCommands);
    }

    [Fact]
    public void Unsuccessful_envelope_may_carry_no_error()
    {
        var envelope = DefsCore.Deserialize<ResponseBase<GameRecordBaseInfo>>("{\"s\":false}")!;
        Assert.False(envelope.success);
        Assert.Null(envelope.error);
    }

    [Fact]
    public void Error_record_uses_full_member_names()
    {
        // The envelope's own keys are single letters, but inside the error record the names are
        // written out. Code 300 reads as InsufficientResources.
        var envelope = DefsCore.Deserialize<ResponseBase<object>>("{\"e\":{\"errorCode\":300,\"message\":\"\"}}")!;
        Assert.Equal(QvServerErrors.InsufficientResources, envelope.error!.errorCode);
        Assert.Equal("", envelope.error.message);
        Assert.Equal("{\"errorCode\":2,\"message\":\"x\"}", DefsCore.Serialize(QvServerError.Error(QvServerErrors.InternalSrv, "x")));
    }

    [Fact]
    public void Commands_read_their_kind_and_value_text()
    {
        var envelope = DefsCore.Deserialize<ResponseBase<object>>("{\"u\":[{\"t\":100,\"v\":\"250\"},{\"t\":3900},{\"t\":250,\"v\":\"1\"}]}")!;
        var commands = envelope.updateCommands!;
        // Compared with a newly built command, so this relies on commands being equal by content.
        Assert.Equal(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.SetDiamond, "250"), commands[0]);
        Assert.Null(commands[1].v);
        Assert.Equal(ServerUpdateCommand.CommandTypes.AddLiveInfo, commands[1].commandType);
        // 250 has no enum member, yet the number is kept instead of failing the whole envelope;
        // the receiver can then report it.
        Assert.Equal(250, (int)commands[2].commandType);
        // A value passed as a number is still written as quoted text, here "-5".
        Assert.Equal("{\"t\":0,\"v\":\"-5\"}", DefsCore.Serialize(new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.SetCoin, -5)));
    }

    [Fact]
    public void Command_kinds_are_the_40_codes_from_0_to_3900_without_200()
    {
        var codes = Enum.GetValues<ServerUpdateCommand.CommandTypes>().Select(kind => (int)kind).ToArray();
        Assert.Equal(40, codes.Length);
        Assert.Equal(0, codes.Min());
        Assert.Equal(3900, codes.Max());
        // 200 is itself a multiple of 50, so the step check below would let it pass; the gap needs
        // its own assertion.
        Assert.DoesNotContain(200, codes);
        Assert.All(codes, code => Assert.Equal(0, code % 50));
    }

    public static TheoryData<QvServerError, QvServerErrors> Factories() => new()
    {
        { QvServerError.ErrorGeneral(), QvServerErrors.General },
        { QvServerError.ErrorInternalSrv(), QvServerErrors.InternalSrv },
        { QvServerError.ErrorInvalidToken(), QvServerErrors.InvalidToken },
        { QvServerError.ErrorInvalidRequest(), QvServerErrors.InvalidRequest },
        { QvServerError.ErrorLoginRequired(), QvServerErrors.LoginRequired },
        { QvServerError.ErrorInsufficientResources(), QvServerErrors.InsufficientResources },
        { QvServerError.ErrorNicknameExists(), QvServerErrors.NicknameExists },
        { QvServerError.ErrorCapacityFull(), QvServerErrors.CapacityFull },
    };

    [Theory]
    [MemberData(nameof(Factories))]
    public void Error_factories_carry_their_code_and_an_empty_message(QvServerError error, QvServerErrors code) =>
        Assert.Equal((code, ""), (error.errorCode, error.message));

    [Fact]
    public void Local_failure_and_client_built_envelopes()
    {
        var local = ResponseBase<GameRecordModel>.LocalFailure(QvServerErrors.General, "no answer");
        Assert.False(local.success);
        Assert.Equal((QvServerErrors.General, "no answer"), (local.error!.errorCode, local.error.message));

        var built = new ResponseBase<object>();
        Assert.True(built.success);
        // Fail has to do two things at once: clear the success flag, which starts true, and store
        // the error.
        built.Fail(QvServerError.Error(QvServerErrors.InternalSrv, "BattleInfoModel battleInfo.partyFirst == null"));
        Assert.False(built.success);
        Assert.Equal(QvServerErrors.InternalSrv, built.error!.errorCode);
    }

    [Fact]
    public void Envelope_round_trips_a_player_record()
    {
        var envelope = new ResponseBase<GameRecordModel>
        {
            data = SampleRecords.FullRecord(heroCount: 5, gearCount: 10),
            updateCommands = [new ServerUpdateCommand(ServerUpdateCommand.CommandTypes.SetCoin, 9)],
        };
        string json = DefsCore.Serialize(envelope);
        // Comparing the two texts needs no equality on the model types: a filled member that is
        // written but not read back makes the second text differ.
        Assert.Equal(json, DefsCore.Serialize(DefsCore.Deserialize<ResponseBase<GameRecordModel>>(json)));
    }
}
