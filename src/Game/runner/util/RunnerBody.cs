using System.Numerics;
using Hordeline.Engine;
using Hordeline.Engine.Animation;
using Hordeline.Engine.Figures;
using Marcher;

namespace Hordeline.Games.Runner;

/// <summary>
/// The one place a fighter's body is made, dressed and animated: the hero is a full-bone figure,
/// every other fighter (crowd, joiners, soldiers, the king) a crowd figure with no bone objects.
/// Both play the runner's animator controller the same way.
/// </summary>
public class RunnerBody : Component
{
    /// <summary>The full-bone figure (the hero, or a crowd body that went limp).</summary>
    public Figure? figure;

    /// <summary>The crowd-path body; null for the hero.</summary>
    public CrowdFigure? crowd;

    /// <summary>The animator controller every runner body plays (set by the content).</summary>
    public static AnimatorController? Controller;

    /// <summary>Builds the body under <paramref name="root"/> and binds it to the root's animator driver.</summary>
    public static RunnerBody Create(SceneObject root, FigureSkin look, bool fullBones)
    {
        RunnerBody body = root.AddComponent<RunnerBody>();
        Animator? animator;
        if (fullBones)
        {
            SceneObject fig = FigureBuilder.Build(look, root.Transform, FigureDetail.Normal, "Body");
            body.figure = fig.GetComponent<Figure>();
            animator = body.figure?.Animator;
        }
        else
        {
            CrowdFigure c = FigureBuilder.BuildCrowd(look, root.Transform, "Body");
            // the crowd reads as one blob from the camera; single shadows cost more than they show
            c.ShadowOpacity = 0.3f;
            c.SwitchedToFullBones += body.OnFullBones;
            body.crowd = c;
            animator = c.Animator;
        }
        if (animator != null && Controller != null)
        {
            animator.Controller = Controller;
        }
        root.GetComponent<CharacterAnimator>()?.Bind(animator, body.figure?.LeftFoot, body.figure?.RightFoot);
        return body;
    }

    public FigureSkin? Skin => figure?.Skin ?? crowd?.Skin;

    public void SetLook(FigureSkin? look)
    {
        if (look == null || ReferenceEquals(Skin, look))
        {
            return;
        }
        if (crowd != null)
        {
            crowd.SetSkin(look);
        }
        else
        {
            figure?.SetSkin(look);
        }
    }

    public Transform? RightHand => figure?.RightHand;

    public Transform? LeftHand => figure?.LeftHand;

    /// <summary>World position of a foot, whichever path the body is on.</summary>
    public Vector3 FootPosition(bool left)
    {
        Transform? t = left ? figure?.LeftFoot : figure?.RightFoot;
        if (t != null)
        {
            return t.Position;
        }
        return crowd != null ? crowd.BonePosition(left ? FigureBone.LeftFoot : FigureBone.RightFoot) : Transform.Position;
    }

    private void OnFullBones(Figure fig)
    {
        figure = fig;
        GetComponent<CharacterAnimator>()?.Bind(fig.Animator, fig.LeftFoot, fig.RightFoot);
    }
}
