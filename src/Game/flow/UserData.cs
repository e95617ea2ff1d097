namespace hordeline.managers;

public partial class DataManager
{
    /// <summary>The persisted player record. Field order is the order of the stored text.</summary>
    public class UserData
    {
        public int CurrentLevel;
        public int CurrentKeys;
        public int Gold = 100;
        public int Attack;
        public int Defend;
        public int GoldIncrease;
        public bool AdRemoved;
        public int GoldRequired = 150;
        public int AttackRequired = 150;
        public int DefendRequired = 150;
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
    }
}
