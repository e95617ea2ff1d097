/*
 * Keeps the sword and shield a character holds equal to the indices stored in DataManager's
 * userData. OnEnable hooks UpdateState to the stat callback and also runs it once, so changes made
 * while the component was disabled are picked up; OnDisable unhooks it. UpdateSword and
 * UpdateShield compare the stored index with the one last shown and, on a change, let Swap trade
 * the objects through ObjectPool.
 */
using Hordeline.Engine;
using hordeline.managers;
using hordeline.util;
using Marcher;

namespace Hordeline.Games.Runner;

/// <summary>Puts the bought sword and shield into a character's hands, and keeps them in step with upgrades.</summary>
public class ItemController : Component
{
    public Transform? leftHand;
    public Transform? rightHand;
    public CharacterAnimator? characterAnimator;
    public int swordCurrentIndex = -1;
    public int shieldCurrentIndex = -1;
    public SceneObject? currentSword;
    public SceneObject? currentShield;

    private Action? onStats;

    public override void Awake() => characterAnimator = GetComponent<CharacterAnimator>();

    public override void OnEnable()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm))
        {
            onStats ??= UpdateState;
            dm!.UpdateStatCallback += onStats;
        }
        UpdateState();
    }

    public override void OnDisable()
    {
        DataManager? dm = DataManager.Instance;
        if (Exists(dm) && onStats != null)
        {
            dm!.UpdateStatCallback -= onStats;
        }
    }

    private void UpdateState()
    {
        UpdateSword();
        UpdateShield();
    }

    public void UpdateSword()
    {
        DataManager? dm = DataManager.Instance;
        int index = Exists(dm) ? dm!.userData.SwordIndex : -1;
        List<Template> list = GameConfig.Shared.swordPrefabs;
        if (index >= 0 && index != swordCurrentIndex && index < list.Count)
        {
            // Swap needs the old index to file the old sword under its own key, so
            // swordCurrentIndex changes only afterwards.
            currentSword = Swap("Sword_", currentSword, swordCurrentIndex, index, list[index], rightHand);
            swordCurrentIndex = index;
        }
        // Runs even when nothing was swapped, so a missing DataManager (index -1) also clears the
        // weapon flag.
        characterAnimator?.SetWeapon(index >= 0 && currentSword != null);
    }

    public void UpdateShield()
    {
        DataManager? dm = DataManager.Instance;
        int index = Exists(dm) ? dm!.userData.ShieldIndex : -1;
        List<Template> list = GameConfig.Shared.shieldPrefabs;
        if (index >= 0 && index != shieldCurrentIndex && index < list.Count)
        {
            currentShield = Swap("Shield_", currentShield, shieldCurrentIndex, index, list[index], leftHand);
            shieldCurrentIndex = index;
        }
    }

    /// <summary>
    /// Pool keys join kind, this object's id and the item index, so a character gets back only
    /// items it held before. That is why a pooled item needs no new parent: it already hangs under
    /// the right hand.
    /// </summary>
    private SceneObject Swap(string kind, SceneObject? held, int heldIndex, int index, Template template, Transform? hand)
    {
        long me = SceneObject.Id;
        if (held != null && held.IsAlive)
        {
            ObjectPool.Set(kind + me + "_" + heldIndex, held);
            held.SetActive(false);
        }
        SceneObject? item = ObjectPool.Get<SceneObject>(kind + me + "_" + index);
        // An empty pool or a destroyed item both lead to a fresh copy.
        if (item == null || !item.IsAlive)
        {
            item = template.Instantiate(hand ?? Transform);
        }
        item.SetActive(true);
        item.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return item;
    }
}
