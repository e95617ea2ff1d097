namespace Hordeline.Engine.Audio;

/// <summary>
/// When each source's clip ends, on the run's real clock, for backends that hear nothing: a source plays for
/// its clip's length (a loop for ever), and a pause keeps what was left of it for the resume.
/// </summary>
public sealed class SoundTimes
{
    // room for a scene's pooled one-shot sources and its own (a castle battle cycles through 32 or more),
    // so the first play of a pooled source late in a fight grows nothing
    private readonly Dictionary<AudioSource, (double Until, bool Loop, bool Paused)> playing = new(128);
    private readonly List<AudioSource> keys = new();

    public void Play(AudioSource source, AudioClip clip, float pitch, bool loop) =>
        playing[source] = (Now() + (clip.Length / pitch), loop, false);

    public void Stop(AudioSource source) => playing.Remove(source);

    // a paused clip still counts as playing: what waits for its end keeps waiting
    public bool IsPlaying(AudioSource source) =>
        playing.TryGetValue(source, out var p) && (p.Loop || p.Paused || Now() < p.Until);

    /// <summary>Pauses every source but those that run while held; a paused entry keeps the seconds it had left.</summary>
    public void PauseAll()
    {
        double now = Now();
        foreach (var (source, p) in ForEach())
        {
            if (!p.Paused && !source.RunsWhileHeld)
            {
                playing[source] = (p.Until - now, p.Loop, true);
            }
        }
    }

    public void ResumeAll()
    {
        double now = Now();
        foreach (var (source, p) in ForEach())
        {
            if (p.Paused)
            {
                playing[source] = (now + p.Until, p.Loop, false);
            }
        }
    }

    public void Clear() => playing.Clear();

    // the keys are copied first so entries can be rewritten on the way
    private IEnumerable<(AudioSource, (double Until, bool Loop, bool Paused))> ForEach()
    {
        keys.Clear();
        keys.AddRange(playing.Keys);
        for (int i = 0; i < keys.Count; i++)
        {
            yield return (keys[i], playing[keys[i]]);
        }
    }

    private static double Now() => Runtime.Current?.Clock.RealTime ?? 0;
}
