namespace Tumblers;

/// <summary>Tags and store keys the round and its fighters agree on.</summary>
public static class Tags
{
    public const string Enemy = "Enemy";
    public const string TumblersLose = "TumblersLose";
    public const string Tutorial = "Tutorial";
    public const string TutorialKey = "Tumblers_Tutorial";
    public const string HitPool = "hit";
}
