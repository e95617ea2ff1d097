namespace Hordeline.Content;

/// <summary>A piece of content (scenes, templates, clips) that registers itself at start-up.</summary>
public interface IContentPack
{
    void Register();
}

/// <summary>Finds every content pack of the game assembly and registers it once per process.</summary>
public static class GameContent
{
    private static bool registered;

    /// <summary>Scene the host opens when no scene is asked for.</summary>
    public const string FirstScene = "firstloading";

    public static void RegisterAll()
    {
        if (registered)
        {
            return;
        }
        registered = true;
        foreach (Type t in typeof(GameContent).Assembly.GetTypes())
        {
            if (typeof(IContentPack).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            {
                ((IContentPack)Activator.CreateInstance(t)!).Register();
            }
        }
    }
}
