/*
 * Counts steps towards a free hero and remembers the skin on offer, saving after each change.
 * AddTimesFreeHero fills the count up to GameManager's maximum, GetValueProgressBar turns it into
 * a fraction, and GetFreeSkin picks an offer and stores it. ResetTimesFreeHero clears both values,
 * so the next GetFreeSkin draws afresh.
 */
using hordeline.managers;
using Managers;

namespace Vornik.Framework;

/// <summary>Progress towards the next free hero and the hero on offer (0: none chosen yet).</summary>
public class FreeHeroPrefs : BasePrefs
{
    public int count;
    public int currentSkinID;

    public FreeHeroPrefs()
    {
    }

    public FreeHeroPrefs(int count)
    {
        this.count = count;
    }

    public override void OnLoad()
    {
        // One bad value clears both: a stored pair of 2/-1 restarts as 0/0.
        if (count < 0 || currentSkinID < 0)
        {
            Hordeline.Engine.Log.Warning($"Stored free-hero progress {count}/{currentSkinID} is out of range; started over.");
            count = 0;
            currentSkinID = 0;
        }
    }

    public void AddTimesFreeHero()
    {
        // With a maximum of 3 the count goes 1, 2, 3 and then stays at 3.
        count = Math.Min(count + 1, GameManager.Instance.maxTimesFreeHero);
        DataManager.SavePrefsIfChanged();
    }

    public void ResetTimesFreeHero()
    {
        count = 0;
        currentSkinID = 0;
        DataManager.SavePrefsIfChanged();
    }

    /// <summary>
    /// The cast avoids integer division: 1 of 3 gives about 0.33, not 0.
    /// </summary>
    public float GetValueProgressBar() => (float)count / GameManager.Instance.maxTimesFreeHero;

    /// <summary>The hero on offer: the current one while it stays locked, else a random unowned skin.</summary>
    public bool GetFreeSkin(out int skinID)
    {
        skinID = 0;
        GameSkinPrefs? skins = DataManager.Instance?.GameSkinPrefs;
        if (skins == null)
        {
            return false;
        }
        if (currentSkinID > 0 && skins.IsSkinLocked(currentSkinID))
        {
            skinID = currentSkinID;
            return true;
        }
        var candidates = new List<SkinPrefs>();
        if (skins.lstSkinPrefs != null)
        {
            for (int i = 0; i < skins.lstSkinPrefs.Count; i++)
            {
                if (skins.lstSkinPrefs[i].itemState != ItemState.Claimed)
                {
                    candidates.Add(skins.lstSkinPrefs[i]);
                }
            }
        }
        if (candidates.Count == 0)
        {
            // Reached when there is no skin list or every skin is claimed; currentSkinID keeps its
            // old value.
            return false;
        }
        Helper.Shuffle(candidates);
        currentSkinID = candidates[0].id;
        skinID = currentSkinID;
        // Saved at once, so the same hero is still on offer after a restart.
        DataManager.SavePrefsIfChanged();
        return true;
    }
}
