/*
 * Plays the scene's sounds by name through a single instance that outlives scene loads. Awake
 * gives each entry of sounds its own AudioSource; Play, sPlay and stop then look the entry up with
 * Find. The player's sound switch is checked in Play, and sPlay goes through it too.
 */
using Hordeline.Engine;
using Hordeline.Engine.Audio;
using hordeline.managers;

namespace RedLight;

/// <summary>The red-light scene's named sounds, one audio source per entry; survives scene changes.</summary>
public class SoundManager : Component
{
    public static SoundManager? instance;

    public Sounds[] sounds = [];
    public float timer;
    public bool still_pitch;
    public bool adIsplay;

    public override void Awake()
    {
        // A second copy removes itself before adding any sources, so the first one and whatever it
        // is playing carry on.
        if (Exists(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.DontDestroyOnLoad();
        for (int k = 0; k < sounds.Length; k++)
        {
            Sounds s = sounds[k];
            AudioSource source = SceneObject.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Volume = s.volume;
            source.Pitch = s.pitch;
            source.PlayOnAwake = false;
            s.audio = source;
        }
    }

    public override void Update()
    {
        if (still_pitch)
        {
            timer -= Time.DeltaTime;
            if (timer <= 0f)
            {
                still_pitch = false;
            }
        }
    }

    public void Play(string name)
    {
        Sounds? s = Find(name);
        if (s?.audio == null || !SoundOn())
        {
            return;
        }
        // Pitch runs 1, 1.01, 1.02 and so on while the gaps stay under a second, then starts at 1
        // again.
        if (name == "collect_cube")
        {
            // each pick-up within a second of the last climbs a little higher
            s.audio.Pitch = still_pitch ? s.audio.Pitch + 0.01f : 1f;
            still_pitch = true;
            timer = 1f;
        }
        s.audio.Play();
    }

    public void sPlay(string name, float pitch)
    {
        Sounds? s = Find(name);
        if (s?.audio == null)
        {
            return;
        }
        s.pitch = pitch;
        // The pitch stays on the source, so a later plain Play of the same name uses it too,
        // except for collect_cube, which sets its own.
        s.audio.Pitch = pitch;
        Play(name);
    }

    public void stop(string name)
    {
        Find(name)?.audio?.Stop();
    }

    /// <summary>
    /// Exact, case-sensitive match; with duplicate names the first entry wins, and an unknown name
    /// gives null, which the callers here treat as nothing to do.
    /// </summary>
    public Sounds? Find(string name)
    {
        for (int k = 0; k < sounds.Length; k++)
        {
            if (sounds[k].name == name)
            {
                return sounds[k];
            }
        }
        return null;
    }

    // The player's sound switch silences this level like every other.
    private static bool SoundOn() =>
        DataManager.Instance is { IsAlive: true } dm ? dm.IsOnSound() : DataManager.IsSwitchOn(DataManager.SoundKey);
}
