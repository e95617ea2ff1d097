/*
 * Builds the text from MiniGames.All and DemoScenes.All, so an entry added to either list shows up
 * here by itself. The key and gamepad lines are fixed text and must be changed by hand when the
 * controls change.
 */
using System.Text;
using Hordeline.Content;
using Hordeline.Demos;
using Managers;

namespace Hordeline.Desktop.Host;

/// <summary>The part of --help that says what this build can open: its mini-games and its scene names.</summary>
internal static class SceneHelp
{
    public static string Text()
    {
        var sb = new StringBuilder();
        sb.AppendLine();
        sb.AppendLine("Mini-games in this build (levels of other kinds show a \"Coming soon\" notice):");
        for (int i = 0; i < MiniGames.All.Length; i++)
        {
            MiniGame g = MiniGames.All[i];
            // Titles are padded to 28 columns so the options line up; a longer title is not cut
            // and pushes its option right.
            sb.AppendLine($"  {g.Title,-28}--scene {g.Scene.Name}");
        }
        sb.AppendLine();
        sb.Append("Other scenes for --scene: ").Append(GameContent.FirstScene).Append(" (the default), ").Append(SceneKeys.Loading);
        for (int i = 0; i < DemoScenes.All.Length; i++)
        {
            sb.Append(", ").Append(DemoScenes.All[i].Name);
        }
        sb.AppendLine();
        sb.AppendLine();
        sb.AppendLine("Keys: Space/Enter tap, arrows or WASD steer, Escape back, M sound on/off, P pause, F3 stats, F11 fullscreen.");
        sb.Append("Gamepad: left stick steers and drags, A taps or presses the focused button, B back, Start pause.");
        return sb.ToString();
    }
}
