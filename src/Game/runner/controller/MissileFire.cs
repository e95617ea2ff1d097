using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using Hordeline.Engine.Effects;
using hordeline.managers;
using hordeline.util;
using Marcher;

namespace hordeline.controller;

/// <summary>
/// The magic boss's fireball: falls from above onto a spot in half a second, strikes, burns out and
/// goes back to the pool. It runs on its own clock, so a volley allocates nothing.
/// </summary>
public class MissileFire : Component
{
    public const float FlightTime = 0.5f;
    public const float BurnTime = 2f;
    public static readonly Vector3 StartOffset = new(5f, 15f, 0f);

    public ParticleSystem? missileFx;
    public ParticleSystem? explositionFx;
    public List<AudioSource> audios = new();

    private Vector3 from;
    private Vector3 to;
    private float time;
    private int phase;
    private Action? onComplete;
    private BossController? owner;
    private Controller? victim;

    /// <summary>A pooled missile still in the scene, or null.</summary>
    public static MissileFire? TakePooled() => RunnerPool.Take<MissileFire>();

    public void Fire(Vector3 target, Action? complete)
    {
        onComplete = complete;
        owner = null;
        victim = null;
        Launch(target);
    }

    /// <summary>Fires at <paramref name="member"/>'s spot; on arrival it hurts the member unless the boss has died.</summary>
    public void Fire(Vector3 target, BossController boss, Controller member)
    {
        onComplete = null;
        owner = boss;
        victim = member;
        Launch(target);
    }

    private void Launch(Vector3 target)
    {
        DataManager? dm = DataManager.Instance;
        float volume = !Exists(dm) || dm!.IsOnSound() ? 1f : 0f;
        for (int i = 0; i < audios.Count; i++)
        {
            audios[i].Volume = volume;
            audios[i].Play();
        }
        from = target + StartOffset;
        to = target;
        time = 0f;
        phase = 1;
        Transform.Position = from;
        explositionFx?.SceneObject.SetActive(false);
        missileFx?.SceneObject.SetActive(true);
        missileFx?.Play();
    }

    public override void Update()
    {
        if (phase == 0)
        {
            return;
        }
        time += Time.DeltaTime;
        if (phase == 1)
        {
            float k = MathF.Min(time / FlightTime, 1f);
            Transform.Position = Vector3.Lerp(from, to, k * k);
            if (k >= 1f)
            {
                Arrive();
            }
            return;
        }
        if (time >= BurnTime)
        {
            phase = 0;
            explositionFx?.Stop();
            explositionFx?.SceneObject.SetActive(false);
            SceneObject.SetActive(false);
            RunnerPool.Put(this);
        }
    }

    private void Arrive()
    {
        phase = 2;
        time = 0f;
        if (owner != null && victim != null && !owner.death && victim.IsLive)
        {
            victim.ReceiveDamage(owner.damage);
        }
        Action? done = onComplete;
        onComplete = null;
        owner = null;
        victim = null;
        done?.Invoke();
        missileFx?.Stop();
        if (explositionFx != null)
        {
            explositionFx.SceneObject.SetActive(true);
            explositionFx.Play();
        }
        RunnerSounds.Hammer(to);
    }
}
