/*
 * Keeps the worn skin and a claim state for each skin, and repairs both after they are read from
 * storage. OnLoad must run before the list is relied on: it drops empty entries, fills the list up
 * to MinSkinCount, and brings unknown states and an impossible choice back into range. SelectSkin
 * and SkinPrefs.Claim set their field first and then call DataManager, so the save sees the new
 * value.
 */
namespace Vornik.Framework;

/// <summary>The skin the player wears in every mini-game and the state of each skin.</summary>
public class GameSkinPrefs : BasePrefs
{
    public const int MinSkinCount = 9;

    public int skinID;
    public List<SkinPrefs>? lstSkinPrefs;

    public GameSkinPrefs()
    {
    }

    public GameSkinPrefs(int skinID, List<SkinPrefs> lstSkinPrefs)
    {
        this.skinID = skinID;
        this.lstSkinPrefs = lstSkinPrefs;
    }

    public override void OnLoad()
    {
        lstSkinPrefs ??= new List<SkinPrefs>();
        // Walks from the end, because RemoveAt shifts only the entries behind i, and those are
        // already checked.
        for (int i = lstSkinPrefs.Count - 1; i >= 0; i--)
        {
            if (lstSkinPrefs[i] == null)
            {
                lstSkinPrefs.RemoveAt(i);
            }
        }
        while (lstSkinPrefs.Count < MinSkinCount)
        {
            // Count is read before the record is added, so a new record's id equals its index: a
            // list of seven gains ids 7 and 8.
            lstSkinPrefs.Add(new SkinPrefs(lstSkinPrefs.Count, ItemState.Locked));
        }
        for (int i = 0; i < lstSkinPrefs.Count; i++)
        {
            if (!Enum.IsDefined(lstSkinPrefs[i].itemState))
            {
                Hordeline.Engine.Log.Warning($"Stored skin {lstSkinPrefs[i].id} has no state {(int)lstSkinPrefs[i].itemState}; locked.");
                lstSkinPrefs[i].itemState = ItemState.Locked;
            }
        }
        // The first skin is always owned.
        lstSkinPrefs[0].itemState = ItemState.Claimed;
        // The choice is checked against the list's length, after the fill above: with nine records
        // 0 to 8 are kept and 9 becomes 0.
        if (skinID < 0 || skinID >= lstSkinPrefs.Count)
        {
            Hordeline.Engine.Log.Warning($"Stored skin choice {skinID} is no skin; the first skin is worn.");
            skinID = 0;
        }
    }

    public void SelectSkin(int id)
    {
        skinID = id;
        hordeline.managers.DataManager.SavePrefsIfChanged();
    }

    /// <summary>True when a record with this id exists and is not claimed.</summary>
    public bool IsSkinLocked(int skinID)
    {
        if (lstSkinPrefs == null)
        {
            return false;
        }
        for (int i = 0; i < lstSkinPrefs.Count; i++)
        {
            if (lstSkinPrefs[i].id == skinID)
            {
                return lstSkinPrefs[i].itemState != ItemState.Claimed;
            }
        }
        return false;
    }
}

public class SkinPrefs
{
    public int id;
    public ItemState itemState;

    public SkinPrefs()
    {
    }

    public SkinPrefs(int id, ItemState itemState)
    {
        this.id = id;
        this.itemState = itemState;
    }

    public bool Claimed() => itemState == ItemState.Claimed;

    public void Claim()
    {
        itemState = ItemState.Claimed;
        hordeline.managers.DataManager.SavePrefsIfChanged();
    }
}
