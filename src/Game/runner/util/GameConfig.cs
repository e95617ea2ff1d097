using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Hordeline.Engine.UI;

namespace hordeline.util;

/// <summary>
/// The game's asset record: skins for every mini-game and the runner's templates, textures and colours.
/// It is authored content (see the content packs), not state; lists start empty. The runner's track
/// pieces live in its own part of this class.
/// </summary>
public partial class GameConfig
{
    public Color enemyColor = Color.White;
    /// <summary>Look of a crowd member standing idle on the track.</summary>
    public FigureSkin? idleTexture;

    /// <summary>Look of the soldiers and the king.</summary>
    public FigureSkin? enemyTexture;
    public Template? enemyPrefab;
    public Template? keyPrefab;
    public List<MainCharacter> mainCharacters = new();
    public List<Template> bossPrefabs = new();
    public List<Color> fogColors = new();
    public List<Template> swordPrefabs = new();
    public List<Template> shieldPrefabs = new();
    /// <summary>Look of a member that has joined, by the runner's skin id.</summary>
    public List<FigureSkin> playerTextures = new();

    /// <summary>The record every scene reads; content sets it at start-up, a bare one stands in before that.</summary>
    public static GameConfig Shared
    {
        get => shared ??= (Factory?.Invoke() ?? new GameConfig());
        set => shared = value;
    }

    /// <summary>Builds the authored record on first use (set by the content).</summary>
    public static Func<GameConfig>? Factory { get; set; }

    private static GameConfig? shared;

    public Template GetBossPrefab(int id) => bossPrefabs[id];

    public Template GetSwordPrefab(int id) => swordPrefabs[id];

    public Template GetShieldPrefab(int id) => shieldPrefabs[id];

    /// <summary>The entry of <paramref name="skinID"/>, or null when the record has none (a stored id from a larger set).</summary>
    public MainCharacter? GetMainCharacter(int skinID) =>
        skinID >= 0 && skinID < mainCharacters.Count ? mainCharacters[skinID] : null;

    /// <summary>One skin: its display model, its running character, its list icon and its look.</summary>
    public class MainCharacter
    {
        /// <summary>Display model for menus, the cannon level and the other mini-games.</summary>
        public Template? skin;

        /// <summary>The full running character of the runner.</summary>
        public Template? main;

        /// <summary>Picture for skin lists.</summary>
        public Sprite? icon;

        /// <summary>The look a figure is dressed in: the colours (shared materials) of every body part.</summary>
        public FigureSkin material = FigureSkins.Get(0);
    }
}
