using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>One grid column of a fighting party: one slot per row, null for an empty cell.</summary>
public sealed class BattleManagerPlacementColumnModel(int rowCount)
{
    public readonly BattleManagerHeroModel?[] heroes = new BattleManagerHeroModel?[Math.Max(0, rowCount)];
}

/// <summary>
/// One fighting party: its grid, its living heroes in column-major order and its attack rotation. The
/// simulator's own parties are set again for every battle (<see cref="Reset"/>); a party made with the
/// constructor is the caller's.
/// </summary>
public sealed class BattleManagerPartyModel
{
    /// <summary>The living heroes; every random choice and the rotation index into this list.</summary>
    public readonly List<BattleManagerHeroModel> heroes = new(6);
    /// <summary>List position of the hero that attacked last; -1 before the party's first attack.</summary>
    public int attackerHeroIndex = -1;

    /// <summary>Where the record entries of this party's attacks and of the effects on it come from; none: new ones.</summary>
    internal BattleRecordBuffer? recordBuffer;

    /// <summary>Candidate positions of a skill's target draw, kept from one draw to the next.</summary>
    private int[] targetBuffer = [];

    public BattleManagerPartyModel(int partyIndex, IReadOnlyList<int> rowCounts, UserAvatarModel? userAvatar)
    {
        ArgumentNullException.ThrowIfNull(rowCounts);
        this.partyIndex = partyIndex;
        this.userAvatar = userAvatar;
        placementColumns = new BattleManagerPlacementColumnModel[rowCounts.Count];
        for (int column = 0; column < placementColumns.Length; column++)
        {
            placementColumns[column] = new BattleManagerPlacementColumnModel(rowCounts[column]);
        }
    }

    /// <summary>An empty party without a grid, for the simulator to <see cref="Reset"/> for each battle.</summary>
    internal BattleManagerPartyModel() => placementColumns = [];

    public int partyIndex { get; private set; }

    public BattleManagerPlacementColumnModel[] placementColumns { get; private set; }

    /// <summary>Present only for a player's party.</summary>
    public UserAvatarModel? userAvatar { get; private set; }

    public int PlacementColumnCount => placementColumns.Length;

    public int PlacementRowCount => placementColumns.Length == 0 ? 0 : placementColumns[0].heroes.Length;

    public bool HasHeroes => heroes.Count > 0;

    /// <summary>
    /// Makes this the empty party that the constructor would make for the row counts of <paramref name="columns"/>,
    /// keeping the grid arrays where the shape is the same. Nothing of an earlier battle stays.
    /// </summary>
    internal void Reset(int partyIndex, BattleInfoPlacementColumnModel?[] columns, UserAvatarModel? userAvatar,
        BattleRecordBuffer? recordBuffer)
    {
        this.partyIndex = partyIndex;
        this.userAvatar = userAvatar;
        this.recordBuffer = recordBuffer;
        attackerHeroIndex = -1;
        heroes.Clear();
        if (placementColumns.Length != columns.Length)
        {
            placementColumns = new BattleManagerPlacementColumnModel[columns.Length];
        }

        for (int column = 0; column < columns.Length; column++)
        {
            int rowCount = columns[column]?.heroes?.Length ?? 0;
            if (placementColumns[column] is { } kept && kept.heroes.Length == rowCount)
            {
                Array.Clear(kept.heroes);
            }
            else
            {
                placementColumns[column] = new BattleManagerPlacementColumnModel(rowCount);
            }
        }
    }

    /// <summary>Lets go of what the caller handed in for the last battle (its heroes are the simulator's own).</summary>
    internal void Release()
    {
        userAvatar = null;
        recordBuffer = null;
    }

    /// <summary>Puts the hero into its grid slot and appends it to the hero list.</summary>
    public void AddHero(BattleManagerHeroModel hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        placementColumns[hero.column].heroes[hero.row] = hero;
        heroes.Add(hero);
    }

    /// <summary>
    /// Removes a hero killed by a basic attack, keeping the rotation on the hero that followed the last
    /// attacker.
    /// </summary>
    public void RemoveHero(BattleManagerHeroModel hero)
    {
        int position = heroes.IndexOf(hero);
        if (position < 0)
        {
            return;
        }

        if (attackerHeroIndex >= 0 && position <= attackerHeroIndex)
        {
            attackerHeroIndex--;
            if (attackerHeroIndex < 0)
            {
                attackerHeroIndex = heroes.Count - 1;
            }
        }

        placementColumns[hero.column].heroes[hero.row] = null;
        heroes.RemoveAt(position);
    }

    /// <summary>Removes every hero at 0 hit points or below after a skill; the rotation index stays as it is.</summary>
    public void ClearDeathHeroes()
    {
        for (int position = heroes.Count - 1; position >= 0; position--)
        {
            if (!heroes[position].IsAlive)
            {
                heroes.RemoveAt(position);
            }
        }
    }

    /// <summary>A buffer of at least <paramref name="length"/> target positions, kept for later draws.</summary>
    internal Span<int> TargetBuffer(int length)
    {
        if (targetBuffer.Length < length)
        {
            targetBuffer = new int[Math.Max(length, 6)];
        }

        return targetBuffer.AsSpan(0, length);
    }
}
