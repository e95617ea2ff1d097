using System.Numerics;
using Hordeline.Engine;
using hordeline.util;
using Marcher;

namespace hordeline.managers;

/// <summary>Places the hero at the start and every member the gates add.</summary>
public class CharacterSpawner : Component
{
    /// <summary>Half-width of the track the crowd can stand on.</summary>
    public const float TrackHalfWidth = 6.4f;

    public Transform? skinSpawn;
    public Transform? mainSpawn;
    public SceneObject? currentSkin;
    public SceneObject? currentCharacter;
    public int currentSkinId = -1;
    public int currentId = -1;

    /// <summary>The crowd member's body (dressed in the hero's look); made ahead in <see cref="prewarm"/> numbers.</summary>
    public Template? memberPrefab;
    public int prewarm;

    private readonly Stack<SceneObject> ready = new();

    public override void Start()
    {
        Transform parent = mainSpawn ?? Transform;
        for (int i = ready.Count; i < prewarm && memberPrefab != null; i++)
        {
            SceneObject m = memberPrefab.Instantiate(parent);
            m.SetActive(false);
            ready.Push(m);
        }
    }

    public SceneObject? GetCharacter() => currentCharacter;

    /// <summary>The skin screen's preview of skin <paramref name="id"/> at <see cref="skinSpawn"/>; the last one goes to the pool.</summary>
    public void SpawnSkin(int id)
    {
        if (id < 0 || id == currentSkinId)
        {
            return;
        }
        if (currentSkin != null && currentSkin.IsAlive)
        {
            ObjectPool.Set("sample_" + currentSkinId, currentSkin);
            currentSkin.SetActive(false);
            currentSkin = null;
        }
        currentSkinId = id;
        SceneObject? preview;
        do
        {
            preview = ObjectPool.Get<SceneObject>("sample_" + id);
        }
        while (preview != null && !preview.IsAlive);
        if (preview == null)
        {
            Template? template = GameConfig.Shared.GetMainCharacter(id)?.skin;
            if (template == null)
            {
                return;
            }
            Transform parent = skinSpawn ?? Transform;
            preview = template.Instantiate(parent);
            preview.Transform.LocalPosition = Vector3.Zero;
            preview.Transform.Rotation = parent.Rotation;
        }
        preview.SetActive(true);
        currentSkin = preview;
    }

    /// <summary>The hero in skin <paramref name="id"/> (the running character, or the display model in the cannon level).</summary>
    public void SpawnChacracter(int id, bool runmode)
    {
        if (id < 0 || id == currentId)
        {
            return;
        }
        List<GameConfig.MainCharacter> skins = GameConfig.Shared.mainCharacters;
        if (id >= skins.Count)
        {
            id = 0;
            if (id == currentId || skins.Count == 0)
            {
                return;
            }
        }
        if (currentCharacter != null && currentCharacter.IsAlive)
        {
            ObjectPool.Set("main_" + currentId, currentCharacter);
            currentCharacter.SetActive(false);
            Controller? old = currentCharacter.GetComponent<Controller>();
            if (old != null)
            {
                GameplayManager.Instance?.RemovePlayer(old);
            }
            currentCharacter = null;
        }
        currentId = id;
        SceneObject? hero;
        do
        {
            hero = ObjectPool.Get<SceneObject>("main_" + id);
        }
        while (hero != null && !hero.IsAlive);
        if (hero == null)
        {
            Template? template = runmode ? skins[id].main : skins[id].skin;
            if (template == null)
            {
                return;
            }
            Transform parent = mainSpawn ?? Transform;
            hero = template.Instantiate(parent);
            hero.Transform.LocalPosition = Vector3.Zero;
            hero.Transform.Rotation = parent.Rotation;
            if (!runmode)
            {
                hero.Transform.LocalScale *= 2f;
            }
        }
        hero.SetActive(true);
        currentCharacter = hero;
        if (runmode)
        {
            // a hero back from the pool lists itself again (a new one does so on its first frame too)
            hero.GetComponent<PlayerController>()?.SetState(State.Run);
        }
    }

    /// <summary>One new running member beside the first listed one.</summary>
    public PlayerController? SpawnChacracter()
    {
        GameplayManager? gm = GameplayManager.Instance;
        Transform parent = mainSpawn ?? Transform;
        SceneObject? m = ready.Count > 0 ? ready.Pop() : null;
        while (m != null && !m.IsAlive)
        {
            m = ready.Count > 0 ? ready.Pop() : null;
        }
        if (m == null)
        {
            if (memberPrefab == null)
            {
                return null;
            }
            m = memberPrefab.Instantiate(parent);
        }
        Vector3 at = parent.Position;
        int k = 1;
        if (gm != null && gm.playersList.Count > 0)
        {
            at = gm.playersList[0].Transform.Position;
            k = gm.playersList.Count;
        }
        m.Transform.Position = Beside(at, k);
        m.Transform.Rotation = parent.Rotation;
        m.SetActive(true);
        PlayerController? pc = m.GetComponent<PlayerController>();
        pc?.SetState(State.Run);
        return pc;
    }

    public void SpawnChacracters(int n)
    {
        for (int i = 0; i < n; i++)
        {
            SpawnChacracter();
        }
    }

    // the k-th member of a sunflower around the leader, so a large gate does not stack bodies on one spot
    private static Vector3 Beside(Vector3 leader, int k)
    {
        float r = 0.45f * MathF.Sqrt(k);
        float a = k * 2.39996f;
        float x = Math.Clamp(leader.X + (r * MathF.Cos(a)), -TrackHalfWidth, TrackHalfWidth);
        return new Vector3(x, leader.Y, leader.Z - MathF.Abs(r * MathF.Sin(a)) * 0.8f);
    }
}
