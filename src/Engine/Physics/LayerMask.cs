namespace Hordeline.Engine.Physics;

/// <summary>A set of layers as a bit mask (bit n = layer n).</summary>
public readonly record struct LayerMask(int Value)
{
    public static readonly LayerMask Everything = new(-1);

    public static readonly LayerMask Nothing = new(0);

    /// <summary>All layers except "Ignore Raycast", the default of ray casts and overlaps.</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(Physics.DefaultRaycastLayers);

    public bool Contains(int layer) => (uint)layer < PhysicsLayers.Count && (Value & (1 << layer)) != 0;

    /// <summary>Mask of the named layers; unknown names are logged and skipped.</summary>
    public static LayerMask GetMask(params string[] layerNames)
    {
        int v = 0;
        foreach (string n in layerNames)
        {
            int l = PhysicsLayers.NameToLayer(n);
            if (l < 0)
            {
                Log.Warning($"LayerMask.GetMask: no layer named '{n}'");
                continue;
            }
            v |= 1 << l;
        }
        return new LayerMask(v);
    }

    public static int NameToLayer(string name) => PhysicsLayers.NameToLayer(name);

    public static string LayerToName(int layer) => PhysicsLayers.LayerToName(layer);

    public static LayerMask Of(int layer) => (uint)layer < PhysicsLayers.Count ? new LayerMask(1 << layer) : Nothing;

    public static implicit operator int(LayerMask m) => m.Value;

    public static implicit operator LayerMask(int v) => new(v);
}
