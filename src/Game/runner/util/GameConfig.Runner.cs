using Hordeline.Engine;

namespace hordeline.util;

/// <summary>The runner's part of the asset record: its track pieces, castles and the boss's missile.</summary>
public partial class GameConfig
{
    /// <summary>Track modules by module id; each template's root carries a <c>TileMap</c>.</summary>
    public List<Template> modules = new();

    /// <summary>Castle modules by module id (the last id of a level row).</summary>
    public List<Template> moduleCastles = new();

    /// <summary>The magic boss's projectile.</summary>
    public Template? missileFire;

    public Template GetModule(int id) => modules[id];

    public Template GetModuleCastle(int id) => moduleCastles[id];
}
