using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Physics;
using hordeline.controller;
using hordeline.util;
using Marcher;

namespace hordeline.managers;

public partial class GameplayManager
{
    /// <summary>The cannon of a cannon level (it registers itself on its first frame).</summary>
    public CanonController? canonController;

    /// <summary>Parent of the cannon level's soldiers.</summary>
    public Transform? canonEnemyParent;

    /// <summary>The home screen again, after the runner's skin grid closed.</summary>
    public void ShowHomeAgain()
    {
        DataManager? dm = DataManager.Instance;
        if (!Exists(dm) || dm!.userData.CurrentLevel == 0 || onHomeStart == null || onHomeSkins == null)
        {
            return;
        }
        Managers.LevelFlow.ShowHome(onHomeStart, onHomeSkins);
    }

    /// <summary>One wave every <see cref="timeTurn"/> seconds of play until the list of waves is used up.</summary>
    private void UpdateCanonWaves(float dt)
    {
        if (!canonPrewarmed)
        {
            PrewarmCanon();
        }
        if (MainMenu || EndGame)
        {
            return;
        }
        // the bar shows how much of the six waves has fallen (a win fills it, whatever waves were left)
        if (canonSoldiers > 0)
        {
            progress?.UpdateProcess((float)(canonSpawned - enemiesList.Count) / canonSoldiers);
        }
        _timeTurn = MathF.Max(_timeTurn - dt, 0f);
        if (_timeTurn > 0f || canonIndex >= enemiesCanonMode.Length)
        {
            return;
        }
        if (enemiesPos.Count > 0)
        {
            SpawnCanonWave(enemiesPos[Rng.Range(0, enemiesPos.Count)], enemiesCanonMode[canonIndex]);
        }
        canonIndex++;
        _timeTurn = timeTurn;
    }

    private bool canonPrewarmed;
    private int canonSpawned;
    private int canonSoldiers;

    // every soldier of the six waves made before play, so a wave's frame builds no bodies
    private void PrewarmCanon()
    {
        canonPrewarmed = true;
        int total = 0;
        for (int i = 0; i < enemiesCanonMode.Length; i++)
        {
            total += enemiesCanonMode[i] > 1 ? enemiesCanonMode[i] : 0;
        }
        canonSoldiers = total;
        Template? template = GameConfig.Shared.enemyPrefab;
        if (template == null)
        {
            return;
        }
        for (int i = 0; i < total; i++)
        {
            SceneObject enemy = template.Instantiate(canonEnemyParent ?? Transform);
            EnemyController? ec = enemy.GetComponent<EnemyController>();
            if (ec != null)
            {
                ec.state = State.CanonMode;
            }
            enemy.SetActive(false);
            ObjectPool.Set("Enemy", enemy);
        }
    }

    /// <summary>Rows of three lanes behind spawn point <paramref name="point"/>, each row 1.5 further back; a wave of one brings nobody.</summary>
    public void SpawnCanonWave(Transform point, int n)
    {
        IReadOnlyList<Transform> lanes = point.Children;
        if (n <= 1 || lanes.Count < 3)
        {
            return;
        }
        for (int i = 0; i < n; i++)
        {
            Vector3 at = lanes[i % 3].Position - new Vector3(0f, 0f, 1.5f * (i / 3));
            SceneObject? enemy;
            do
            {
                enemy = ObjectPool.Get<SceneObject>("Enemy");
            }
            while (enemy != null && !enemy.IsAlive);
            Template? template = GameConfig.Shared.enemyPrefab;
            if (enemy == null)
            {
                if (template == null)
                {
                    return;
                }
                enemy = template.Instantiate(canonEnemyParent ?? Transform);
            }
            EnemyController? ec = enemy.GetComponent<EnemyController>();
            if (ec != null)
            {
                ec.state = State.CanonMode;
            }
            CharacterController? cc = enemy.GetComponent<CharacterController>();
            if (cc != null)
            {
                cc.Enabled = false;
            }
            enemy.Transform.Position = at;
            if (cc != null)
            {
                cc.Enabled = true;
            }
            enemy.SetActive(true);
            canonSpawned++;
            if (ec != null)
            {
                // listed now, so the win test counts it before its first frame
                AddEnemy(ec);
            }
        }
    }
}
