using hordeline.util;

namespace hordeline.managers;

/// <summary>The game's asset record: skin id to display model, running character, icon and material.</summary>
public partial class DataManager
{
    public GameConfig gameConfig = GameConfig.Shared;

    partial void CountMainCharacters(ref int count) => count = gameConfig.mainCharacters.Count;
}
