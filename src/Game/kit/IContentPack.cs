namespace Hordeline.Kit;

/// <summary>A piece of shared content (scenes, templates, clips) that registers itself at start-up.</summary>
public interface IContentPack
{
    void Register();
}
