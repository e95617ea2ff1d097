/*
 * Gives the level router one entry for the crowd runner and fills the shared asset record that the
 * level is built from. RunnerScene.Build calls EnsureConfig first, so modules, bosses, weapons and
 * figures are in the record before the track and the crowd need them. The entry itself only holds
 * delegates: building the scene, adding the autoplay object, compiling ahead and testing whether
 * the run got going.
 */
using Hordeline.Engine;
using Hordeline.Engine.Figures;
using hordeline.util;
using Managers;

using Hordeline.Kit.Sounds;

namespace Hordeline.Games.Runner;

/// <summary>The crowd runner as the level router sees it, and its part of the asset record.</summary>
public static class RunnerContent
{
    public static readonly MiniGame Game = new(
        GameManager.GAME_TYPE.RUN,
        "Crowd Runner",
        new SceneEntry(SceneKeys.gameplay, RunnerScene.Build, static () => new SceneObject("Autoplay").AddComponent<RunnerAutoplay>(), RunnerScene.Prepare),
        new StateChange("the crowd ran down the track", static () => hordeline.managers.GameplayManager.Instance is { } gm && gm.playersList.Count > 0 && gm.playersList[0].Transform.Position.Z > 10f));

    /// <summary>Fills the runner's templates, looks and sounds into the record once.</summary>
    public static void EnsureConfig(GameConfig config)
    {
        RunnerBody.Controller ??= RunnerAnimation.Controller;
        hordeline.managers.RunnerSounds.gateGood ??= EffectSounds.GateGood();
        hordeline.managers.RunnerSounds.gateBad ??= EffectSounds.GateBad();
        hordeline.managers.RunnerSounds.castleGate ??= EffectSounds.CastleGate();
        hordeline.managers.RunnerSounds.plate ??= EffectSounds.Plate();
        hordeline.managers.RunnerSounds.hammer ??= EffectSounds.Hammer();
        hordeline.managers.RunnerSounds.missile ??= EffectSounds.Missile();
        // A filled module list marks the record as done, so a second call stops here. The
        // assignments above still run on each call, but change nothing once set.
        if (config.modules.Count > 0)
        {
            return;
        }
        config.modules.AddRange(TrackModules.Build());
        config.modules.AddRange(TrapModules.Build());
        config.keyPrefab = TrapModules.Key;
        if (config.bossPrefabs.Count == 0)
        {
            config.bossPrefabs.AddRange(Bosses.Build());
            config.missileFire = Bosses.Missile;
        }
        // Shields hang on this test too: a record that already holds swords gets no shields from
        // here.
        if (config.swordPrefabs.Count == 0)
        {
            config.swordPrefabs.AddRange(Weapons.Swords());
            config.shieldPrefabs.AddRange(Weapons.Shields());
        }
        config.moduleCastles.AddRange(CastleModule.Build());
        config.idleTexture = Fighters.IdleLook;
        config.enemyTexture = Fighters.SoldierLook;
        config.enemyPrefab = Fighters.Soldier;
        if (config.playerTextures.Count == 0)
        {
            for (int i = 0; i < FigureSkins.Count; i++)
            {
                config.playerTextures.Add(FigureSkins.Get(i));
            }
        }
        // Heroes are built from the material each entry already carries, so the entries must exist
        // before this call; an empty list yields none.
        for (int i = 0; i < config.mainCharacters.Count; i++)
        {
            GameConfig.MainCharacter entry = config.mainCharacters[i];
            entry.main = Fighters.Hero(entry.material);
        }
    }
}
