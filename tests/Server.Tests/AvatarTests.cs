/*
 * Sends avatar texts to the update endpoint of a shared server and compares the answer, the
 * diamonds and the stored avatar. Largest is the valid avatar the cases start from: With spoils
 * one part of it for a refusal row, and the purchase test buys it unchanged. The request carries
 * the avatar as a string, so Text can hold null, broken JSON or a wrong type without the request
 * itself being malformed.
 */
using Herogrid.Server.Tests.Support;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Rules;
using Herogrid.Shared.Net.Api;
using Newtonsoft.Json.Linq;
using static Herogrid.Server.Tests.Envelopes;
using Kind = Herogrid.Shared.Net.Api.ServerUpdateCommand.CommandTypes;

namespace Herogrid.Server.Tests;

/// <summary>
/// "UserInf/UpdateUserAvatar": a new avatar of catalogue parts costs its diamond price once; anything else the
/// text holds is refused with nothing changed.
/// </summary>
public sealed class AvatarTests(SharedServer fixture) : IClassFixture<SharedServer>
{
    /// <summary>Every part at its last catalogue index, as the client writes an avatar.</summary>
    private static readonly UserAvatarModel Largest = new(
        UserAvatarModel.COUNT_HEAD - 1, UserAvatarModel.COUNT_EYES - 1, UserAvatarModel.COUNT_MOUTH - 1,
        UserAvatarModel.COUNT_EYEBROWS - 1, UserAvatarModel.COUNT_HAIR - 1, UserAvatarModel.COUNT_EARS - 1,
        UserAvatarModel.COUNT_EARINGS - 1, UserAvatarModel.COUNT_MASK - 1, UserAvatarModel.COUNT_GLASSES - 1,
        UserAvatarModel.COUNT_HELMET - 1, UserAvatarModel.COUNT_BEARD - 1);

    /// <summary>The largest avatar's text with one part's value replaced by raw JSON, or removed.</summary>
    private static string With(string key, string? rawValue)
    {
        // The serialized avatar is an object keyed by part number in constructor order, so "0" is
        // the head, "4" the hair and "10" the beard.
        JObject avatar = JObject.Parse(DefsCore.Serialize(Largest));
        if (rawValue is null) avatar.Remove(key);
        else avatar[key] = JToken.Parse(rawValue);
        return avatar.ToString(Newtonsoft.Json.Formatting.None);
    }

    private static UpdateUserAvatarRequest Text(string? text) => new() { avatarJson = text };

    public static TheoryData<RefusalCase> Refusals()
    {
        // Largest is accepted as it stands, so a row that alters one part is refused for that part
        // alone. An index equal to its count is the first one outside the catalogue. The row added
        // after these holds a valid avatar but one diamond less than the price, hence its
        // different code.
        RefusalCase Bad(string name, string? text) => new(name, _ => { }, Endpoints.USER_INF_UPDATE_USER_AVATAR, Text(text), InvalidParameters);
        return
        [
            Bad("not JSON", "head 3, eyes 4"),
            Bad("empty text", ""),
            Bad("no text", null),
            Bad("a list", "[1,2,3]"),
            Bad("a number", "7"),
            Bad("text after the object", DefsCore.Serialize(Largest) + "{}"),
            Bad("beard missing", With("10", null)),
            Bad("head missing", With("0", null)),
            Bad("head at its count", With("0", UserAvatarModel.COUNT_HEAD.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            Bad("helmet at its count", With("9", UserAvatarModel.COUNT_HELMET.ToString(System.Globalization.CultureInfo.InvariantCulture))),
            Bad("eyes at -2", With("1", "-2")),
            Bad("mouth as text", With("2", "\"3\"")),
            Bad("hair as a fraction", With("4", "1.5")),
            Bad("ears beyond 64 bits", With("5", "123456789012345678901234567890")),
            Bad("mask as an object", With("7", """{"a":{"b":{"c":{"d":1}}}}""")),
            Bad("glasses null", With("8", "null")),
            new("49 diamonds", r => r.currency!.diamond = UserAvatarModel.UpgradeCostDiamond - 1, Endpoints.USER_INF_UPDATE_USER_AVATAR,
                Text(DefsCore.Serialize(Largest)), InsufficientResources),
        ];
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public Task A_refused_avatar_changes_nothing(RefusalCase refusal) => refusal.AssertRefusedAsync(fixture);

    [Fact]
    public async Task A_new_avatar_costs_its_price_once_and_the_same_avatar_again_costs_nothing()
    {
        // Exactly one price is held, so the purchase must leave 0 and a second charge could not be
        // paid.
        TestPlayer player = fixture.Player(r => r.currency!.diamond = UserAvatarModel.UpgradeCostDiamond);
        // The starting avatar has to differ from Largest, or the first request would already be
        // the free repeat.
        Assert.NotEqual(DefsCore.Serialize(Largest), DefsCore.Serialize(player.Record.userAvatar));

        JObject bought = await player.ActAsync(Endpoints.USER_INF_UPDATE_USER_AVATAR, Text(DefsCore.Serialize(Largest)));

        AssertSuccess(bought);
        Assert.Equal([Kind.SetDiamond, Kind.UpdateUserAvatar], CommandKinds(bought));
        Assert.Equal(0, player.Record.currency!.diamond);
        Assert.Equal(DefsCore.Serialize(Largest), DefsCore.Serialize(player.Record.userAvatar));

        // Taken between the two requests, so any change the repeat makes to the stored record
        // shows up below.
        string stored = fixture.Server.StoredRecord(player.UserId);
        JObject again = await player.ActAsync(Endpoints.USER_INF_UPDATE_USER_AVATAR, Text(DefsCore.Serialize(Largest)));

        AssertSuccess(again);
        // No command may be written as an absent "u", a JSON null or an empty list; the three
        // count as the same.
        Assert.True(again["u"] is null or { Type: JTokenType.Null } || !again["u"]!.Any(), "the same avatar sends no command");
        Assert.Equal(stored, fixture.Server.StoredRecord(player.UserId));
    }

    [Fact]
    public async Task Parts_left_empty_are_an_avatar_too()
    {
        TestPlayer player = fixture.Player();
        int diamonds = player.Record.currency!.diamond;
        // Only the head has an index here; the other ten parts are -1, which means empty and is
        // accepted, while -2 is refused above.
        var bare = new UserAvatarModel(0, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1);

        AssertSuccess(await player.ActAsync(Endpoints.USER_INF_UPDATE_USER_AVATAR, Text(DefsCore.Serialize(bare))));

        // The full price is taken however few parts the avatar has.
        Assert.Equal(diamonds - UserAvatarModel.UpgradeCostDiamond, player.Record.currency.diamond);
        Assert.Equal(DefsCore.Serialize(bare), DefsCore.Serialize(player.Record.userAvatar));
    }
}
