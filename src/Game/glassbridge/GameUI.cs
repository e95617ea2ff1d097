using Hordeline.Engine;
using Managers;

namespace GlassBridge;

/// <summary>The bridge scene's starter: the playing screen and the level's start event, on the first frame.</summary>
public class GameUI : Component
{
    public override void Start()
    {
        PopupGamePlay.Show();
        LevelFlow.LogStart();
    }
}
