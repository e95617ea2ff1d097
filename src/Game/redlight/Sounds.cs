using Hordeline.Engine.Audio;

namespace RedLight;

/// <summary>One named sound of the red-light scene; <see cref="audio"/> is the source made for it.</summary>
public class Sounds
{
    public string name = "";
    public float volume = 1f;
    public AudioClip? clip;
    public float pitch = 1f;
    public AudioSource? audio;
}
