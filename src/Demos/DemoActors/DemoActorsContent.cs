/*
 * Builds a scene of five figures that act as actors, with a stage, plates over their heads and a
 * row of buttons. Build makes the surroundings, the two canvases and the director first, then each
 * figure, which it hands to the director. A figure is put together in a fixed order: body and
 * collider, plate, animation parts, health and finder, view, and last the Actor component. Four
 * figures get a brain and state parts through MecActor; the fifth gets a clip mixer through
 * MancerActor. The names in the states table tie the animator controllers to the brains.
 */
using Managers;
using System.Numerics;
using Hordeline.Kit;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;
using Hordeline.Engine.Physics;
using Hordeline.Engine.Rendering;
using Hordeline.Engine.UI;
using Vornik.Framework;

namespace Hordeline.Demos.DemoActors;

/// <summary>
/// "demo-actors": figures built as actors. Four change state (brain, state slot, animation slot on the
/// animator) when tapped or through the buttons, one plays straight through the clip mixer; each wears a
/// plate with its state, its last start and end reports and its health; "Shoot" fires a bullet from the
/// picked figure at the nearest other one.
/// </summary>
public sealed class DemoActorsContent
{
    public const string SceneName = "demo-actors";

    // each actor alone on a layer, so its finder can leave itself out
    private const int FirstLayer = 10;

    /// <summary>
    /// Pairs the name a state goes by with the library clip it plays; the state "idle", for
    /// example, plays "idle1". The state names have to equal the animation names in Brain, since
    /// both sides refer to a state by that text.
    /// </summary>
    private static readonly (string State, string Clip)[] states = [("idle", "idle1"), ("run", "run"), ("jump", "jump"), ("win", "win")];

    public static readonly SceneEntry Scene = new(SceneName, Build);

    private static void Build()
    {
        // Reset comes first so that settings left by an earlier scene don't mix with the ones
        // below.
        RenderSettings.Reset();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        RenderSettings.FogDensity = 0.02f;
        RenderSettings.FogColor = DemoActorsStyle.Sky;
        RenderSettings.BackgroundColor = DemoActorsStyle.Sky;

        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 8.6f, -6.4f);
        camera.Transform.LookAt(new Vector3(0f, 0.2f, 1.9f));
        Camera cam = camera.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.Environment;
        cam.FieldOfView = 50f;

        var ground = new SceneObject("Ground");
        ground.Transform.LocalScale = new Vector3(120f, 1f, 120f);
        MeshRenderer.Create(ground, Mesh.Plane(1), Material.Lit("actors ground", DemoActorsStyle.Grass));
        var stage = new SceneObject("Stage");
        // Lifted and flattened to 0.01, so that the disc lies just over the ground plane and not
        // in it.
        stage.Transform.Position = new Vector3(0f, 0.01f, 1.7f);
        stage.Transform.LocalScale = new Vector3(7.8f, 0.01f, 7.4f);
        MeshRenderer.Create(stage, Mesh.Cylinder(), Material.Lit("actors stage", DemoActorsStyle.Stage));

        var ring = new SceneObject("Picked Ring");
        var ringMat = Material.Lit("actors ring", DemoActorsStyle.Ring);
        ringMat.Unlit = true;
        ringMat.Transparent = true;
        MeshRenderer.Create(ring, Mesh.Cylinder(), ringMat);

        // the plates follow the figures, whose size on screen goes with the window's height
        Canvas plates = UiKit.Canvas("Plates", 0);
        plates.MatchWidthOrHeight = 1f;
        Canvas hud = UiKit.Canvas("Hud", 1);
        // The director has to exist before BuildHud, whose buttons call it and which gives it the
        // text for the picked name.
        var director = new SceneObject("Director").AddComponent<DemoActorsDirector>();
        director.Ring = ring.Transform;
        BuildHud(hud.Transform, director);

        (Vector3 At, int Skin, string Name)[] cast =
        [
            (new Vector3(-2.1f, 0f, 3.7f), 0, "Blue"),
            (new Vector3(0f, 0f, 4f), 1, "Red"),
            (new Vector3(2.1f, 0f, 3.7f), 3, "Sunny"),
            (new Vector3(-1.2f, 0f, -0.5f), 5, "Pink"),
        ];
        // Layers are handed out in order: the cast gets 10 to 13 and the mixer 14. The count
        // passed on is cast.Length + 1, because the mixer must be in the others' search masks too.
        // The first figure added is the one picked at the start.
        for (int i = 0; i < cast.Length; i++)
        {
            DemoActorView view = MecActor(plates.Transform, cast[i].At, FigureSkins.Get(cast[i].Skin), cast[i].Name, FirstLayer + i, cast.Length + 1);
            director.Add(view);
        }
        DemoActorView mixer = MancerActor(plates.Transform, new Vector3(1.2f, 0f, -0.5f), FigureSkins.Get(6), "Mixer", FirstLayer + cast.Length, cast.Length + 1);
        director.Add(mixer);
    }

    /// <summary>States named as the brain names them, on copies of the library clips (events put in them stay in this scene).</summary>
    private static AnimatorController Controller(string name)
    {
        var c = new AnimatorController(name);
        for (int i = 0; i < states.Length; i++)
        {
            // The copy takes the state's name, so "idle1" from the library becomes "idle" in this
            // controller.
            c.AddState(states[i].State, AnimationLibrary.Get(states[i].Clip).CopyAs(states[i].State));
        }
        return c;
    }

    /// <summary>
    /// Makes a new brain on each call, so no two actors share one. Idle is the default state. Jump
    /// alone leaves out the last argument and takes the constructor's default, where the others
    /// pass true.
    /// </summary>
    private static Brain Brain() => new()
    {
        _stateDefaultRef = typeof(IdleState),
        _animationName = "idle",
        _loop = true,
        _transitions =
        [
            new Transition(typeof(IdleState), "idle", true),
            new Transition(typeof(RunState), "run", true),
            new Transition(typeof(JumpState), "jump"),
            new Transition(typeof(WinState), "win", true),
        ],
    };

    /// <summary>
    /// Builds the body without any actor parts. The turn is 180 degrees plus 6 per unit of X, so a
    /// figure at -2.1 faces 167.4, one at 0 faces 180 and one at 2.1 faces 192.6.
    /// </summary>
    private static SceneObject Figure(Vector3 at, FigureSkin skin, string name, int layer, int actorCount)
    {
        SceneObject fig = FigureBuilder.Build(skin, null, FigureDetail.Normal, name);
        fig.Layer = layer;
        fig.Transform.Position = at;
        // face the camera, turned a little towards the middle
        fig.Transform.Rotation = MathX.Euler(0f, 180f + (at.X * 6f), 0f);
        // Relies on the builder to supply a Figure with an Animator; if either were missing, this
        // line would throw.
        fig.GetComponent<Figure>()!.Animator!.Controller = Controller(name);
        // This capsule is what the director's tap ray hits. It must sit on the figure's root
        // object, where the view is also added, because the director looks for the view on the
        // object it hit. Centred at 0.95 and 1.9 high, it reaches from the feet to 1.9.
        CapsuleCollider body = fig.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 0.95f, 0f);
        body.Height = 1.9f;
        body.Radius = 0.38f;
        return fig;
    }

    // the actor's parts; the actor goes last so it finds them all at its creation
    private static void ActorParts(SceneObject fig, int layer, int actorCount, Transform anchor, Image healthFill)
    {
        HealthComponent health = fig.AddComponent<HealthComponent>();
        // With 25 damage per bullet, 100 health lasts for four hits.
        health._maxHealth = 100f;
        health._currentHealth = 100f;
        HealthBar3D bar = fig.AddComponent<HealthBar3D>();
        bar.healthBar = healthFill;
        bar.healthGroup = anchor;
        FinderComponent finder = fig.AddComponent<FinderComponent>();
        // The two figures farthest apart stand about 5.3 units from each other, so a radius of 12
        // lets each one reach all the others.
        finder.radius = 12f;
        // Sets one bit for every actor layer but the figure's own, or it could find itself as the
        // nearest target. For layer 11 of five actors the bits are 10, 12, 13 and 14, which makes
        // 29696. Layers must stay at 31 or below, because a larger shift of an int wraps round to
        // the low bits.
        int mask = 0;
        for (int i = 0; i < actorCount; i++)
        {
            if (FirstLayer + i != layer)
            {
                mask |= 1 << (FirstLayer + i);
            }
        }
        finder.layer = new LayerMask(mask);
    }

    /// <summary>
    /// The plate comes before ActorParts, since the health bar needs its anchor and fill image. The
    /// animation component is given its animator here, and the brain component its own brain, both
    /// before Finish creates the actor.
    /// </summary>
    private static DemoActorView MecActor(Transform hud, Vector3 at, FigureSkin skin, string name, int layer, int actorCount)
    {
        SceneObject fig = Figure(at, skin, name, layer, actorCount);
        PlateParts plate = Plate(hud, fig, name);
        MecAnimator mec = fig.AddComponent<MecAnimator>();
        fig.AddComponent<MecAnimComponent>()._anim = mec;
        fig.AddComponent<StateComponent>();
        fig.AddComponent<BrainComponent>()._brain = Brain();
        ActorParts(fig, layer, actorCount, plate.Anchor, plate.Fill);
        DemoMecActor view = fig.AddComponent<DemoMecActor>();
        Finish(view, fig, name, plate);
        return view;
    }

    /// <summary>
    /// Leaves out the state and brain components: this figure's view is given the mixer directly
    /// and plays its clips through that.
    /// </summary>
    private static DemoActorView MancerActor(Transform hud, Vector3 at, FigureSkin skin, string name, int layer, int actorCount)
    {
        SceneObject fig = Figure(at, skin, name, layer, actorCount);
        PlateParts plate = Plate(hud, fig, name);
        MancerAnimator mancer = fig.AddComponent<MancerAnimator>();
        ActorParts(fig, layer, actorCount, plate.Anchor, plate.Fill);
        DemoMancerActor view = fig.AddComponent<DemoMancerActor>();
        view.Mancer = mancer;
        Finish(view, fig, name, plate);
        return view;
    }

    /// <summary>
    /// Adds the Actor after all the other components and links it to the view. This must happen
    /// before the view's first Update, which reads the actor's health.
    /// </summary>
    private static void Finish(DemoActorView view, SceneObject fig, string name, PlateParts plate)
    {
        view.Actor = fig.AddComponent<Vornik.Framework.Actor>();
        view.DisplayName = name;
        view.StateText = plate.State;
        view.StartText = plate.Start;
        view.CompleteText = plate.Complete;
    }

    /// <summary>
    /// What the builders need back from Plate: the anchor and fill go to the health bar, the three
    /// texts to the view.
    /// </summary>
    private readonly record struct PlateParts(Transform Anchor, Image Fill, Text State, Text Start, Text Complete);

    /// <summary>The name plate over a figure's head: state, start and end reports, health.</summary>
    private static PlateParts Plate(Transform hud, SceneObject fig, string name)
    {
        // The anchor is a child of the figure and so moves with it, while the plate itself lives
        // on the canvas and follows the anchor. At 2.05 it floats 0.15 above the top of the
        // capsule.
        var anchor = new SceneObject("Plate Anchor", fig.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, 2.05f, 0f);

        var size = new Vector2(300f, 178f);
        // The pivot at the middle of the bottom edge makes the plate stand on the anchor point and
        // grow upwards, clear of the head.
        RectTransform plate = RectTransform.Create("Plate " + name, hud).Place(UiKit.Center, Vector2.Zero, size, new Vector2(0.5f, 0f));
        WorldAnchor follow = plate.SceneObject.AddComponent<WorldAnchor>();
        follow.Target = anchor.Transform;
        Image back = plate.SceneObject.AddComponent<Image>();
        back.Sprite = Sprite.RoundedRect(30f);
        back.Color = DemoActorsStyle.Plate;
        // The director skips taps that land on the GUI, so the plate's images let touches through
        // to the figures behind them.
        back.RaycastTarget = false;

        Text title = UiKit.Label("Name", plate.Transform, name, 24f, UiKit.Top, new Vector2(0f, -20f), new Vector2(280f, 30f), new Color(1f, 1f, 1f, 0.6f), outline: false);
        Text state = UiKit.Label("State", plate.Transform, "", 44f, UiKit.Top, new Vector2(0f, -56f), new Vector2(290f, 50f), DemoActorsStyle.Idle);
        state.Bold = true;
        Text start = UiKit.Label("Start", plate.Transform, "OnStart -", 25f, UiKit.Top, new Vector2(0f, -96f), new Vector2(290f, 30f), DemoActorsStyle.ReportInk, outline: false);
        Text complete = UiKit.Label("Complete", plate.Transform, "OnComplete -", 25f, UiKit.Top, new Vector2(0f, -126f), new Vector2(290f, 30f), DemoActorsStyle.ReportInk, outline: false);
        _ = title;

        Image barBack = UiKit.Image("Health Back", plate.Transform, UiKit.Bottom, new Vector2(0f, 20f), new Vector2(250f, 16f), DemoActorsStyle.HealthBack, Sprite.RoundedRect(8f));
        barBack.RaycastTarget = false;
        Image fill = UiKit.Image("Health", barBack.RectTransform.Transform, UiKit.Center, Vector2.Zero, new Vector2(250f, 16f), DemoActorsStyle.Health, Sprite.RoundedRect(8f));
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        // Starts empty; the view writes full health in its first Update, and that is the change
        // meant to fill it.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return new PlateParts(anchor.Transform, fill, state, start, complete);
    }

    private static void BuildHud(Transform hud, DemoActorsDirector director)
    {
        Text title = UiKit.Label("Title", hud, "Actors", 84f, UiKit.Top, new Vector2(0f, -90f), new Vector2(1000f, 110f), UiKit.White);
        title.Bold = true;
        UiKit.Label("Hint", hud, "Tap a figure to move it on", 38f, UiKit.Top, new Vector2(0f, -170f), new Vector2(1000f, 50f), UiKit.Ink, outline: false);

        director.PickedText = UiKit.Label("Picked", hud, "", 40f, UiKit.Bottom, new Vector2(0f, 400f), new Vector2(1000f, 56f), UiKit.Ink, outline: false);
        (string Label, DemoMove Move, Color Face, Color Lip)[] moves =
        [
            ("Idle", DemoMove.Idle, UiKit.Blue, Color.FromHex("#2A5FB8")),
            ("Run", DemoMove.Run, UiKit.Green, UiKit.GreenDark),
            ("Jump", DemoMove.Jump, UiKit.Purple, Color.FromHex("#5E3BB8")),
            ("Win", DemoMove.Win, UiKit.Gold, UiKit.GoldDark),
        ];
        // Centres four buttons: x comes to -375, -125, 125 and 375. At 230 wide they stand 20
        // apart. The 1.5 is half of the last index, so it has to change with the number of moves.
        for (int i = 0; i < moves.Length; i++)
        {
            // Copied into a local so that each button keeps its own move. A lambda that read
            // moves[i] would see i after the loop had ended, at 4, and run past the array.
            DemoMove move = moves[i].Move;
            float x = (i - 1.5f) * 250f;
            UiKit.Button(moves[i].Label, hud, moves[i].Label, UiKit.Bottom, new Vector2(x, 120f), new Vector2(230f, 120f), moves[i].Face, moves[i].Lip, () => director.Apply(move), fontSize: 52f);
        }
        UiKit.Button("Shoot", hud, "Shoot nearest", UiKit.Bottom, new Vector2(0f, 280f), new Vector2(560f, 116f), UiKit.Red, Color.FromHex("#B8303D"), director.Shoot, fontSize: 52f);
    }
}
