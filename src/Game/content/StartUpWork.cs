using Hordeline.Engine.Figures;
using Hordeline.Screens;
using Hordeline.Services;

namespace Hordeline.Content;

/// <summary>
/// What the first scene builds that needs no runtime and no window, made on a worker from the process's
/// start: the skin portraits the asset record hands out and the settings reader's first use. The first
/// scene then finds them made (or waits for the one piece in hand), and its first frame comes sooner.
/// </summary>
public static class StartUpWork
{
    public static Task Begin() => Task.Run(static () =>
    {
        ServiceSettings.WarmUp();
        for (int i = 0; i < FigureSkins.Count; i++)
        {
            SkinIcons.Icon(FigureSkins.Get(i));
        }
        for (int i = 0; i < FigureSkins.Count; i++)
        {
            SkinIcons.Silhouette(FigureSkins.Get(i));
        }
    });
}
