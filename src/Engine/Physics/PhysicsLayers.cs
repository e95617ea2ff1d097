namespace Hordeline.Engine.Physics;

/// <summary>
/// The 32 named layers and the matrix of which layer pairs collide. The matrix belongs to the
/// process (like the layer names); every pair collides unless told otherwise.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;

    public const int Default = 0;
    public const int IgnoreCollision = 1;
    public const int Player = 2;
    public const int Enemy = 3;
    public const int Ground = 4;
    public const int IgnoreRaycast = 5;

    private static readonly string[] names = new string[Count];
    private static readonly uint[] collides = new uint[Count];

    static PhysicsLayers() => Reset();

    /// <summary>Bumped when the matrix changes, so cached pair decisions can be dropped.</summary>
    internal static int MatrixVersion { get; private set; }

    /// <summary>Restores the built-in names and the built-in matrix: everything collides except
    /// "IgnoreCollision" with "Default", "Player" and "Enemy".</summary>
    public static void Reset()
    {
        Array.Fill(names, string.Empty);
        names[Default] = "Default";
        names[IgnoreCollision] = "IgnoreCollision";
        names[Player] = "Player";
        names[Enemy] = "Enemy";
        names[Ground] = "Ground";
        names[IgnoreRaycast] = "Ignore Raycast";
        Array.Fill(collides, uint.MaxValue);
        // walkers on this layer pass through characters and props but still stand on the ground
        IgnoreLayerCollision(IgnoreCollision, Default);
        IgnoreLayerCollision(IgnoreCollision, Player);
        IgnoreLayerCollision(IgnoreCollision, Enemy);
        MatrixVersion++;
    }

    /// <summary>Layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        for (int i = 0; i < Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < Count ? names[layer] : string.Empty;

    /// <summary>Names a free layer (content defines its own beyond the built-in ones).</summary>
    public static void SetLayerName(int layer, string name)
    {
        if ((uint)layer >= Count)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0..31");
        }
        names[layer] = name ?? string.Empty;
    }

    public static void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= Count || (uint)b >= Count)
        {
            Log.Warning($"IgnoreLayerCollision: layer out of range ({a}, {b})");
            return;
        }
        if (ignore)
        {
            collides[a] &= ~(1u << b);
            collides[b] &= ~(1u << a);
        }
        else
        {
            collides[a] |= 1u << b;
            collides[b] |= 1u << a;
        }
        MatrixVersion++;
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => !Collide(a, b);

    /// <summary>Mask of the layers that <paramref name="layer"/> collides with.</summary>
    public static int CollisionMask(int layer) => (uint)layer < Count ? (int)collides[layer] : 0;

    internal static bool Collide(int a, int b) => (uint)a < Count && (uint)b < Count && (collides[a] & (1u << b)) != 0;
}
