using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Effects;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.Tweens;
using Hordeline.Kit;

namespace GlassBridge;

/// <summary>One glass panel of the bridge: safe or breaking, it flashes on request and shatters on a fall.</summary>
public class Glass : Component
{
    /// <summary>The flash's tint in the player's palette (yellow in the default one).</summary>
    public static Color FlickerColor => SignalPalette.Of(Signal.Hint);
    public static readonly Color NormalColor = new(1f, 1f, 1f, 1f);

    /// <summary>How long a flash holds its colour, s.</summary>
    public const float FlickerTime = 0.4f;

    public SceneObject? objBroken;

    /// <summary>A star on the pane while it flashes, so the flash is seen without its tint.</summary>
    public SceneObject? hintMark;
    public ParticleSystem? hit;
    public MeshRenderer? mesh;
    public Collider? meshCollider;
    public Rigidbody[] rbs = [];
    public bool isLive;
    public float force = 1000f;
    public float horizontalDir = 0.5f;
    public float verticalDir = 1f;

    private readonly Action resetColor;

    public Glass() => resetColor = ResetColor;

    public bool IsLive => isLive;

    public override void Awake()
    {
        hit?.SceneObject.SetActive(false);
        hintMark?.SetActive(false);
        mesh = GetComponent<MeshRenderer>();
    }

    public void SetIsLive(bool value) => isLive = value;

    public Vector3 GetPosition() => Transform.Position;

    /// <summary>Flashes the panel; every flash returns it to white on its own, 0.4 s later.</summary>
    public void SetFlicker()
    {
        if (mesh == null)
        {
            return;
        }
        mesh.Material.Color = FlickerColor;
        hintMark?.SetActive(true);
        Tween.DelayedCall(FlickerTime, resetColor).SetTarget(this);
    }

    /// <summary>Shatters the panel; a broken panel can break again and its shards are pushed once more.</summary>
    public void OnBroken()
    {
        objBroken?.SetActive(true);
        hintMark?.SetActive(false);
        if (meshCollider != null)
        {
            meshCollider.Enabled = false;
        }
        if (mesh != null)
        {
            mesh.Enabled = false;
        }
        for (int i = 0; i < rbs.Length; i++)
        {
            float x = Rng.Range(-horizontalDir, horizontalDir);
            float y = Rng.Range(-verticalDir, verticalDir);
            float z = Rng.Range(-horizontalDir, horizontalDir);
            rbs[i].AddForce(new Vector3(x * force, y * force, z * force), ForceMode.Force);
        }
        if (hit != null)
        {
            hit.SceneObject.SetActive(true);
            hit.Play();
        }
    }

    private void ResetColor()
    {
        if (mesh != null)
        {
            mesh.Material.Color = NormalColor;
        }
        hintMark?.SetActive(false);
    }
}
