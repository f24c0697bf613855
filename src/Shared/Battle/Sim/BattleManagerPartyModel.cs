using Herogrid.Shared.Core.Model;

namespace Herogrid.Shared.Battle.Sim;

/// <summary>One grid column of a fighting party: one slot per row, null for an empty cell.</summary>
public sealed class BattleManagerPlacementColumnModel(int rowCount)
{
    public readonly BattleManagerHeroModel?[] heroes = new BattleManagerHeroModel?[Math.Max(0, rowCount)];
}

/// <summary>
/// One fighting party: its grid, its living heroes in column-major order and its attack rotation.
/// </summary>
public sealed class BattleManagerPartyModel
{
    /// <summary>The living heroes; every random choice and the rotation index into this list.</summary>
    public readonly List<BattleManagerHeroModel> heroes = new(6);
    /// <summary>List position of the hero that attacked last; -1 before the party's first attack.</summary>
    public int attackerHeroIndex = -1;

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

    public int partyIndex { get; }

    public BattleManagerPlacementColumnModel[] placementColumns { get; }

    /// <summary>Present only for a player's party.</summary>
    public UserAvatarModel? userAvatar { get; }

    public int PlacementColumnCount => placementColumns.Length;

    public int PlacementRowCount => placementColumns.Length == 0 ? 0 : placementColumns[0].heroes.Length;

    public bool HasHeroes => heroes.Count > 0;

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

        attackerHeroIndex = BattleRules.AttackerAfterRemoval(attackerHeroIndex, position, heroes.Count);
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
