/*
 * Fills the grid when the screen is enabled and hands the cells back to the shared ObjectPool when
 * it is disabled. TakeCell prefers a live pooled cell and instantiates the prefab when the pool
 * has none. The skinItems queue holds the cells on show in id order, so Refesh can redraw them in
 * place without rebuilding the grid.
 */
using Hordeline.Engine;
using hordeline.managers;

namespace hordeline.ui;

/// <summary>The runner's skin grid: one pooled cell per skin id 0…15.</summary>
public class SkinScreen : Component
{
    public int minItems = 16;
    public Transform? content;
    public Template? skinItemPrefab;
    public readonly Queue<SkinItem> skinItems = new();

    public override void OnEnable()
    {
        skinItems.Clear();
        for (int id = 0; id < minItems; id++)
        {
            SkinItem? cell = TakeCell();
            if (cell == null)
            {
                // With an empty pool and no usable prefab the grid stops here, keeping the cells
                // already placed.
                return;
            }
            cell.SceneObject.SetActive(true);
            cell.Show(id, this);
            skinItems.Enqueue(cell);
        }
    }

    public override void OnDisable()
    {
        while (skinItems.Count > 0)
        {
            SkinItem cell = skinItems.Dequeue();
            if (!Exists(cell))
            {
                // A cell destroyed while on show is dropped, so it does not go back into the pool.
                continue;
            }
            ObjectPool.Set(typeof(SkinItem), cell);
            cell.SceneObject.SetActive(false);
        }
    }

    // cells pooled by a scene since unloaded are gone: skip them
    private SkinItem? TakeCell()
    {
        SkinItem? cell;
        do
        {
            cell = ObjectPool.Get<SkinItem>(typeof(SkinItem));
        }
        while (cell != null && !cell.IsAlive);
        if (cell != null)
        {
            cell.Transform.SetParent(content ?? Transform, false);
            // A reused cell may still sit at its old place among the children; moving it last
            // makes the child order follow the ids.
            cell.Transform.SetAsLastSibling();
            return cell;
        }
        return skinItemPrefab?.Instantiate(content ?? Transform).GetComponent<SkinItem>();
    }

    public void Refesh()
    {
        foreach (SkinItem cell in skinItems)
        {
            cell.Show(cell.this_id, this);
        }
    }

    /// <summary>Back to the level's menu.</summary>
    public void OnClick_Back()
    {
        UIManager.Instance?.OnStartGame();
        GameplayManager.Instance?.ShowHomeAgain();
    }
}
