using System.Collections;
using Hordeline.Engine;

namespace hordeline.controller;

/// <summary>A pooled short-lived effect: after <see cref="time"/> seconds it goes back to its pool.</summary>
public class Effect : Component
{
    public float time = 5f;

    private string poolKey = "";
    private WaitSeconds? wait;

    public void Init(string name)
    {
        poolKey = name;
        StartRoutine(Expire());
    }

    private IEnumerator Expire()
    {
        wait ??= new WaitSeconds(time);
        yield return wait;
        SceneObject.SetActive(false);
        ObjectPool.Set(poolKey, this);
    }
}
