/// <summary>
/// Scene names of the loaders and of the first seven mini-games. The router reads a mini-game's scene
/// from its registered descriptor, which names these; a later mini-game names its scene there alone.
/// </summary>
public static class SceneKeys
{
    public static readonly string gameplay_glassbridge = "gameplay_glassbridge";
    public static readonly string firstloading = "firstloading";
    /// <summary>
    /// Also the fallback of LevelRouter.SceneOf, for RUN and for kinds with no scene of their own.
    /// </summary>
    public static readonly string gameplay = "gameplay";
    public static readonly string gameplay_canon = "gameplay_canon";
    /// <summary>
    /// The value differs from the field's name here and for the cookie and tumbler scenes.
    /// LevelRouter.Register compares a descriptor's scene name with the value and throws on a
    /// mismatch.
    /// </summary>
    public static readonly string gameplay_shoot = "mygame";
    public static readonly string gameplay_cookie = "cake";
    public static readonly string gameplay_tumbler = "tumbler";
    public static readonly string GameTug = "GameTug";
    public static readonly string Loading = "Loading";
}

/// <summary>Scene-object tags shared by the mini-games.</summary>
public static class TagKeys
{
    public static readonly string PlayerTug = "PlayerTug";
    public static readonly string GameTugDeath = "GameTugDeath";
    public static readonly string Enemy = "Enemy";
    public static readonly string Ground = "Ground";
}
