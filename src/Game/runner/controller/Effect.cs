using Hordeline.Engine;

namespace hordeline.controller;

/// <summary>A pooled short-lived effect: after <see cref="time"/> seconds it goes back to its pool.</summary>
public class Effect : Component
{
    public float time = 5f;

    private string poolKey = "";

    // a countdown rather than a routine: a spawn then costs no allocation
    private float left = -1f;

    public void Init(string name)
    {
        poolKey = name;
        left = time;
    }

    public override void Update()
    {
        if (left < 0f)
        {
            return;
        }
        left -= Time.DeltaTime;
        if (left <= 0f)
        {
            left = -1f;
            SceneObject.SetActive(false);
            ObjectPool.Set(poolKey, this);
        }
    }

    // like a routine, the countdown does not outlive a deactivation
    public override void OnDisable() => left = -1f;
}
