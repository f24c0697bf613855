using System.Globalization;
using System.Text.RegularExpressions;
using Herogrid.Shared.Core.Model;
using Herogrid.Shared.Core.Services;
using Newtonsoft.Json;

namespace Herogrid.Shared.Core.Rules;

/// <summary>Economy and battle rules shared by client and server, and the shared JSON reading.</summary>
public static partial class DefsCore
{
    public const int RARITY_COUNT = 6;

    public static readonly IReadOnlyList<HeroTemplateModel.Races> races =
    [
        HeroTemplateModel.Races.Force, HeroTemplateModel.Races.Fire, HeroTemplateModel.Races.Ice,
        HeroTemplateModel.Races.Earth, HeroTemplateModel.Races.Water, HeroTemplateModel.Races.Air,
        HeroTemplateModel.Races.Shadow, HeroTemplateModel.Races.Lightning,
    ];

    public const int BS_GEAR_HP_BASE = 500;
    public const int BS_GEAR_HP_DELTA = 50;
    public const int BS_GEAR_DAMAGE_BASE = 200;
    public const int BS_GEAR_DAMAGE_DELTA = 50;
    public const int BS_GEAR_RESISTANCE_BASE = 100;
    public const int BS_GEAR_RESISTANCE_DELTA = 25;

    public const int BS_FORGE_VAL_COMMON = 1;
    public const int BS_FORGE_VAL_UNCOMMON = 4;
    public const int BS_FORGE_VAL_RARE = 6;
    public const int BS_FORGE_VAL_EPIC = 8;
    public const int BS_FORGE_VAL_LEGENDARY = 10;
    public const int BS_FORGE_VAL_RELIC = 12;

    public const int BS_FORGE_VAL_LIMIT_COMMON = 3;
    public const int BS_FORGE_VAL_LIMIT_UNCOMMON = 12;
    public const int BS_FORGE_VAL_LIMIT_RARE = 18;
    public const int BS_FORGE_VAL_LIMIT_EPIC = 24;
    public const int BS_FORGE_VAL_LIMIT_LEGENDARY = 30;
    public const int BS_FORGE_VAL_LIMIT_RELIC = 36;
    public const int BS_FORGE_VAL_LIMIT_MULT = 3;

    public const int BATTLE_MAX_ROUND_COUNT = 50;
    public const int BATTLE_PLACEMENT_COLUMN_COUNT = 2;
    public const int BATTLE_PLACEMENT_ROW_COUNT = 3;
    public const int ATTACKER_MAGIC_DELTA = 25;
    public const int DEFENDER_MAGIC_DELTA = 25;
    public const int MAGIC_MAX = 100;
    public const float DAMAGE_RESISTANCE_BASE = 1000.0f;

    public const int STD_CHEST_OPEN_DIAMOND_COUNT_WOODEN = 25;
    public const int STD_CHEST_MULT_WOODEN = 1;
    public const int STD_CHEST_MULT_SILVER = 2;
    public const int STD_CHEST_MULT_GOLDEN = 4;
    public const int STD_CHEST_MULT_EPIC = 7;
    public const int STD_CHEST_MULT_LEGENDARY = 10;

    public const int PVEB_REQUIRED_PVECOIN_FOR_BATTLE = 1;
    public const int PVPA_MIN_USER_LEVEL = 4;
    public const int PVPA_REQUIRED_PVPCOIN_FOR_BATTLE = 1;

    public const string DEFAULT_PLAYER_NAME_KEY = "#$PLAYER_#";
    public const string EDITOR_DEVICE_ID_KEY = "EDITOR_USER_";

    // ---- JSON ----

    private static JsonReading reading = new(CreateReaderSettings());
    private static readonly JsonSerializer Writer = JsonSerializer.Create(new JsonSerializerSettings());

    /// <summary>
    /// Reader settings: every reader default except object creation Replace, with integer arrays read without a
    /// boxed temporary per element (<see cref="IntArrayReader"/>) and the two lists that grow with the record, heroes
    /// and gear items, read to their exact size (<see cref="ListReader{T}"/>); both read what the default reading
    /// reads. The shared reader is made from them once; <see cref="ResetReaderSettings"/> makes both afresh.
    /// </summary>
    public static JsonSerializerSettings deserializeObjectSettings => reading.Settings;

    /// <summary>Restores the shared reader settings to their initial state.</summary>
    public static void ResetReaderSettings() => reading = new JsonReading(CreateReaderSettings());

    private static JsonSerializerSettings CreateReaderSettings() =>
        new()
        {
            ObjectCreationHandling = ObjectCreationHandling.Replace,
            Converters = [new IntArrayReader(), new ListReader<HeroModel>(), new ListReader<HeroGearModel>()],
        };

    /// <summary>
    /// Reads <paramref name="text"/> as JSON of <typeparamref name="T"/>. Empty text, unreadable text and text
    /// followed by further content give the default value; never throws. Safe from any thread: every read shares
    /// one serializer and its contracts, and the reader's buffer comes from a pool.
    /// </summary>
    public static T? Deserialize<T>(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return default;
        try
        {
            using var stringReader = new StringReader(text);
            using var reader = new JsonTextReader(stringReader) { ArrayPool = JsonCharPool.Instance };
            var value = reading.Serializer.Deserialize<T>(reader);
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                    return default;
            }
            return value;
        }
        catch (Exception)
        {
            return default;
        }
    }

    /// <summary>Writes a record as JSON with the writer's default settings and the records' short keys.</summary>
    public static string Serialize(object? value)
    {
        using var writer = new StringWriter(CultureInfo.InvariantCulture);
        Writer.Serialize(writer, value);
        return writer.ToString();
    }

    /// <summary>Reader settings with the one serializer made from them.</summary>
    private sealed class JsonReading(JsonSerializerSettings settings)
    {
        public JsonSerializerSettings Settings { get; } = settings;

        public JsonSerializer Serializer { get; } = JsonSerializer.Create(settings);
    }

    // ---- rules used by the client ----

    /// <summary>Coins a raw-coin amount is worth at a player level, computed in single precision.</summary>
    public static int AdjustedGoldCount(int count, int playerLevel)
    {
        float factor = 1f + (float)(playerLevel * 0.4f);
        float product = (float)(factor * count);
        return (int)product;
    }

    public static int GearMaterialForgeValue(Rarities rarity) => rarity switch
    {
        Rarities.Common => BS_FORGE_VAL_COMMON,
        Rarities.Uncommon => BS_FORGE_VAL_UNCOMMON,
        Rarities.Rare => BS_FORGE_VAL_RARE,
        Rarities.Epic => BS_FORGE_VAL_EPIC,
        Rarities.Legendary => BS_FORGE_VAL_LEGENDARY,
        Rarities.Relic => BS_FORGE_VAL_RELIC,
        _ => 0,
    };

    public static int RequiredForgeValue(Rarities rarity) => rarity switch
    {
        Rarities.Common => BS_FORGE_VAL_LIMIT_COMMON,
        Rarities.Uncommon => BS_FORGE_VAL_LIMIT_UNCOMMON,
        Rarities.Rare => BS_FORGE_VAL_LIMIT_RARE,
        Rarities.Epic => BS_FORGE_VAL_LIMIT_EPIC,
        Rarities.Legendary => BS_FORGE_VAL_LIMIT_LEGENDARY,
        Rarities.Relic => BS_FORGE_VAL_LIMIT_RELIC,
        _ => 1000000,
    };

    public static Rarities RarityForForgeValue(int forgeValue) => forgeValue switch
    {
        < BS_FORGE_VAL_LIMIT_COMMON => Rarities.None,
        < BS_FORGE_VAL_LIMIT_UNCOMMON => Rarities.Common,
        < BS_FORGE_VAL_LIMIT_RARE => Rarities.Uncommon,
        < BS_FORGE_VAL_LIMIT_EPIC => Rarities.Rare,
        < BS_FORGE_VAL_LIMIT_LEGENDARY => Rarities.Epic,
        < BS_FORGE_VAL_LIMIT_RELIC => Rarities.Legendary,
        _ => Rarities.Relic,
    };

    /// <summary>Forge value one fuse adds to a gear at <paramref name="currentLevel"/>.</summary>
    public static int GearFuseForgeValue(Rarities rarity, int currentLevel) =>
        GearMaterialForgeValue(rarity) * Math.Min(10, currentLevel + 1);

    /// <summary>Forge value that salvaging a gear returns: half of its forge limit plus its fuse series.</summary>
    public static int GearForgeValueOnSalvage(Rarities rarity, int currentLevel)
    {
        int first = GearFuseForgeValue(rarity, 0);
        int step = GearFuseForgeValue(rarity, 1) - first;
        int series = 0;
        if (currentLevel > 0 && step != 0)
        {
            int last = GearFuseForgeValue(rarity, currentLevel - 1);
            series = (last + first) * (last + first + step - 2 * first) / (2 * step);
        }
        return GearMaterialForgeValue(rarity) == 0 ? series / 2 : (RequiredForgeValue(rarity) + series) / 2;
    }

    /// <summary>Material that salvaging returns; a stack of rarity None and count 0 when nothing is returned.</summary>
    public static GearMaterialModel GearMaterialRewardOnSalvage(Rarities rarity, int currentLevel)
    {
        int materialValue = GearMaterialForgeValue(rarity);
        if (materialValue > 0)
        {
            float count = MathF.Ceiling(GearForgeValueOnSalvage(rarity, currentLevel) / (float)materialValue);
            if (count > 0f && count <= int.MaxValue)
                return new GearMaterialModel(rarity, (int)count);
        }
        return new GearMaterialModel(Rarities.None, 0);
    }

    // \z, not $: "$" would also accept a name that ends in a line break.
    [GeneratedRegex("^[a-zA-Z0-9]+\\z", RegexOptions.CultureInvariant)]
    private static partial Regex NicknamePattern();

    public static bool IsNicknameValid(string? nickname) =>
        nickname is { Length: >= 4 and <= 12 } && NicknamePattern().IsMatch(nickname);
}
