using Hordeline.Engine;
using Hordeline.Engine.UI;
using Hordeline.Kit;
using Hordeline.Screens;
using hordeline.ui;

namespace Hordeline.Game.Tests.Screens;

public sealed partial class AccessibilityTests
{
    public static TheoryData<int, int, string> LargeTextCases() => LayoutAuditTests.Cases();

    /// <summary>
    /// Every screen the layout audit judges, again with the text at 150 %: labels grow only into the room their
    /// boxes give, so nothing is cut off or runs into its neighbour, and every box gives some. The settings' keys
    /// page is judged too.
    /// </summary>
    [Theory]
    [MemberData(nameof(LargeTextCases))]
    public void TextAt150PassesTheLayoutAuditOnEveryScreen(int width, int height, string screen)
    {
        Screen.SetSize(width, height);
        using IDisposable font = LayoutAudit.GameFont();
        try
        {
            using var world = new GameWorld();
            AccessSettings.SetTextSize(150);
            Assert.Equal(1.5f, TextMetrics.Scale);
            var faults = new List<string>();
            void Check(string moment, SceneObject?[] gone)
            {
                // in play, a caption up, as one may be at any moment
                if (moment.Contains("play", StringComparison.Ordinal) || moment.Contains("running", StringComparison.Ordinal))
                {
                    AccessSettings.SetCaptions(true);
                    Captions.Say("Time is running out!");
                    world.Runtime.Step(1f / 60f);
                }
                else if (Component.Exists(Captions.Instance))
                {
                    Captions.Instance!.bar!.SetActive(false);
                }
                foreach (string f in LayoutAudit.Faults(width, height, gone).Distinct())
                {
                    faults.Add($"{moment}: {f}");
                }
                // and every label grows, at least a step: each box leaves it some room
                foreach (LayoutAudit.Part p in LayoutAudit.Visible())
                {
                    // the game's name on the splash is its logo, already the widest thing on the screen
                    if (p.Label is { } label && label.ShownFontSize <= label.FontSize && p.Text != "HORDELINE")
                    {
                        faults.Add($"{moment}: {p.Name} \"{p.Text}\" stays at {label.FontSize:0} in its {label.RectTransform.Rect.Width:0}x{label.RectTransform.Rect.Height:0} box");
                    }
                }
            }
            LayoutAuditTests.Audit(world, screen, (moment, gone) =>
            {
                Check(moment, gone);
                if (moment == "settings" && Component.Exists(PopupSetting.Instance))
                {
                    PopupSetting.Instance!.OpenKeys();
                    world.Runtime.RunSeconds(0.3f);
                    Check("settings keys", []);
                    PopupSetting.Instance.CloseKeys();
                }
            });
            Assert.True(TextMetrics.Scale == 1.5f, "the text size was lost on the way");
            Assert.True(faults.Count == 0, $"{screen} at {width}x{height}, text 150 %: {faults.Count} layout fault(s)\n  " + string.Join("\n  ", faults));
        }
        finally
        {
            Screen.SetSize(1080, 1920);
        }
    }
}
