/*
 * Holds the player's saved progress, currency, upgrades, equipment and skins, with the starting
 * values of a new record. After a record is read, ClampToRanges brings its numbers and id lists
 * back within limits, field by field, and collects what it changed in one list for the caller. The
 * upgrade constants tie levels to prices so that the highest permitted price still fits an int.
 */
using Hordeline.Engine.Storage;

namespace hordeline.managers;

public partial class DataManager
{
    /// <summary>The persisted player record. Field order is the order of the stored text.</summary>
    public class UserData
    {
        /// <summary>Keys a track can leave the player holding.</summary>
        public const int MaxKeys = 3;

        /// <summary>What each upgrade adds to its price; the first one costs this much.</summary>
        public const int UpgradeStep = 150;

        /// <summary>The highest upgrade level whose price still fits the gold counter.</summary>
        public const int MaxUpgradeLevel = (int.MaxValue / UpgradeStep) - 1;

        /// <summary>
        /// With a step of 150 the top level is 14316557 - 1 = 14316556, and its price is 150 *
        /// 14316557 = 2147483550, just under int.MaxValue. One more step would overflow.
        /// </summary>
        public const int MaxUpgradePrice = UpgradeStep * (MaxUpgradeLevel + 1);

        public int CurrentLevel;
        public int CurrentKeys;
        public int Gold = 100;
        public int Attack;
        public int Defend;
        public int GoldIncrease;
        public bool AdRemoved;
        /// <summary>
        /// The three prices start at UpgradeStep, which is also the lowest price ClampToRanges
        /// accepts; keep them equal if the step changes.
        /// </summary>
        public int GoldRequired = 150;
        public int AttackRequired = 150;
        public int DefendRequired = 150;
        /// <summary>
        /// Here and in the three equipment indexes below, -1 is both the starting value and the
        /// lower limit, so clamping must not raise it to 0.
        /// </summary>
        public int CurrentBonusLevel = -1;
        public int CurrentCountEnemies;
        public int CurrentBossArmor;
        public int SwordIndex = -1;
        public int ShieldIndex = -1;
        public int HatIndex = -1;
        public bool tut = true;
        public int CurrentSkinId;
        public List<int> UnlockedSkinIds = new();
        public List<int> CanUnlockSkinIds = new();
        public int CurrentSkinProcessId = 1;
        public int CurrentSkinProcess;
        public int LevelCookie;
        public int indexLevelType;
        public int levelFirebase = 1;

        /// <summary>
        /// Clamps what was read from disk into the values play works with; returns what moved (empty: nothing).
        /// <paramref name="kindCount"/> is the length of the mini-game list, which bounds the cycle position.
        /// </summary>
        public List<string> ClampToRanges(int kindCount)
        {
            // Shared by the calls below, so its entries follow the order of the checks.
            var moved = new List<string>();
            StoredRange.Clamp(ref CurrentLevel, 0, int.MaxValue, nameof(CurrentLevel), moved);
            StoredRange.Clamp(ref CurrentKeys, 0, MaxKeys, nameof(CurrentKeys), moved);
            StoredRange.Clamp(ref Gold, 0, int.MaxValue, nameof(Gold), moved);
            StoredRange.Clamp(ref Attack, 0, MaxUpgradeLevel, nameof(Attack), moved);
            StoredRange.Clamp(ref Defend, 0, MaxUpgradeLevel, nameof(Defend), moved);
            StoredRange.Clamp(ref GoldIncrease, 0, MaxUpgradeLevel, nameof(GoldIncrease), moved);
            // Prices are checked on their own and not recomputed from the levels: a stored
            // AttackRequired of 0 becomes 150 whatever Attack holds.
            StoredRange.Clamp(ref GoldRequired, UpgradeStep, MaxUpgradePrice, nameof(GoldRequired), moved);
            StoredRange.Clamp(ref AttackRequired, UpgradeStep, MaxUpgradePrice, nameof(AttackRequired), moved);
            StoredRange.Clamp(ref DefendRequired, UpgradeStep, MaxUpgradePrice, nameof(DefendRequired), moved);
            StoredRange.Clamp(ref CurrentBonusLevel, -1, int.MaxValue, nameof(CurrentBonusLevel), moved);
            StoredRange.Clamp(ref CurrentCountEnemies, 0, int.MaxValue, nameof(CurrentCountEnemies), moved);
            StoredRange.Clamp(ref CurrentBossArmor, 0, int.MaxValue, nameof(CurrentBossArmor), moved);
            StoredRange.Clamp(ref SwordIndex, -1, int.MaxValue, nameof(SwordIndex), moved);
            StoredRange.Clamp(ref ShieldIndex, -1, int.MaxValue, nameof(ShieldIndex), moved);
            StoredRange.Clamp(ref HatIndex, -1, int.MaxValue, nameof(HatIndex), moved);
            StoredRange.Clamp(ref CurrentSkinId, 0, int.MaxValue, nameof(CurrentSkinId), moved);
            // A null list is replaced before the filters below receive it. The replacement itself
            // is not reported in moved.
            UnlockedSkinIds ??= new List<int>();
            CanUnlockSkinIds ??= new List<int>();
            // The list is passed without ref, so filtering works on this same list object;
            // negative ids are outside the range.
            StoredRange.Filter(UnlockedSkinIds, 0, int.MaxValue, nameof(UnlockedSkinIds), moved);
            StoredRange.Filter(CanUnlockSkinIds, 0, int.MaxValue, nameof(CanUnlockSkinIds), moved);
            StoredRange.Clamp(ref CurrentSkinProcessId, 0, int.MaxValue, nameof(CurrentSkinProcessId), moved);
            StoredRange.Clamp(ref CurrentSkinProcess, 0, int.MaxValue, nameof(CurrentSkinProcess), moved);
            // Unlike the clamps, an out-of-range value here falls back to 0 and not to the nearest
            // limit: a stored 7 becomes 0, not 3.
            StoredRange.OrDefault(ref LevelCookie, 0, 3, 0, nameof(LevelCookie), moved);
            // The upper limit passed is kindCount itself, not kindCount - 1. Math.Max keeps the
            // range from turning inside out if the count is negative.
            StoredRange.OrDefault(ref indexLevelType, 0, Math.Max(0, kindCount), 0, nameof(indexLevelType), moved);
            // Levels in this field count from 1, as its starting value does, whereas CurrentLevel
            // starts from 0.
            StoredRange.Clamp(ref levelFirebase, 1, int.MaxValue, nameof(levelFirebase), moved);
            return moved;
        }
    }
}
