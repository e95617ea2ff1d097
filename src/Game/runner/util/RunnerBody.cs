using Hordeline.Engine;
using Hordeline.Engine.Figures;
using Marcher;

namespace Runner;

/// <summary>
/// The one place a fighter's body is made, dressed and animated: today an engine figure with the
/// runner's animator controller (members at low detail, the hero at full detail).
/// </summary>
public class RunnerBody : Component
{
    public Figure? figure;

    /// <summary>The animator controller every runner body plays (set by the content).</summary>
    public static Hordeline.Engine.Animation.AnimatorController? Controller;

    /// <summary>Builds the body under <paramref name="root"/> and binds it to the root's animator driver.</summary>
    public static RunnerBody Create(SceneObject root, FigureSkin look, bool fullDetail)
    {
        RunnerBody body = root.AddComponent<RunnerBody>();
        SceneObject fig = FigureBuilder.Build(look, root.Transform, fullDetail ? FigureDetail.Normal : FigureDetail.Low, "Body");
        body.figure = fig.GetComponent<Figure>();
        if (body.figure?.Animator != null && Controller != null)
        {
            body.figure.Animator.Controller = Controller;
        }
        if (!fullDetail && body.figure?.Shadow != null)
        {
            // the crowd reads as one blob from the camera; single shadows cost more than they show
            body.figure.Shadow.Opacity = 0.3f;
        }
        CharacterAnimator? driver = root.GetComponent<CharacterAnimator>();
        driver?.Bind(body.figure?.Animator, body.figure?.LeftFoot, body.figure?.RightFoot);
        return body;
    }

    public void SetLook(FigureSkin? look)
    {
        if (look != null && figure != null && !ReferenceEquals(figure.Skin, look))
        {
            figure.SetSkin(look);
        }
    }

    public Transform? RightHand => figure?.RightHand;

    public Transform? LeftHand => figure?.LeftHand;
}
