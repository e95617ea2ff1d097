/*
 * Builds the figure rig's animation clips from hand-set key poses. A clip method describes a few
 * PoseKey poses as chains of bone angles and hip offsets, then gives them with their times to
 * Clip, which checks the turn between neighbouring poses and writes them into a new AnimationClip.
 * All is the only way out of the class: it calls the clip methods one by one as its caller
 * enumerates. Looping clips put their last key before the end and use the remaining time to return
 * to the first pose, while one-shot clips put their last key exactly at the end.
 */
using Hordeline.Engine.Animation;
using static Hordeline.Engine.Figures.FigureBone;

namespace Hordeline.Engine.Figures;

/// <summary>The authored motions of the figure rig. Loops key [0, length); the curve wraps to the first key.</summary>
internal static class FigureClips
{
    /// <summary>
    /// Start of a chain, so that a key has to name only what differs from standing. It is called
    /// again for each key; where several keys share a base, that base is cloned before it is
    /// changed (Idle3, Hold, Push), so a change meant for one key does not reach another.
    /// </summary>
    private static PoseKey S() => PoseKey.Stand();

    /// <summary>
    /// Keys must be given in rising time order: nothing is sorted here, and neighbours in the array
    /// are checked as neighbours in time. The finished clip is returned so that a caller can still
    /// add events to it, as Walk and Run do.
    /// </summary>
    private static AnimationClip Clip(string name, float length, bool loop, params (float Time, PoseKey Pose)[] keys)
    {
        var c = new AnimationClip(name, length, loop);
        for (int i = 0; i < keys.Length; i++)
        {
            // The remainder pairs the last key with the first, the step a loop makes when it
            // wraps: with the two keys of idle1, i = 1 gives (1 + 1) % 2 = 0. A single key is
            // paired with itself.
            PoseKey next = keys[(i + 1) % keys.Length].Pose;
            // Close to 180 degrees the shorter way round between two rotations is no longer clear,
            // so a limb could swing the wrong way; 175 keeps a margin. A one-shot's last key is
            // exempt because it never wraps: die4 starts with the hips at yaw 0 and ends at 180,
            // which as a loop would be refused.
            if ((loop || i + 1 < keys.Length) && PoseKey.MaxStep(keys[i].Pose, next) > 175f)
            {
                // Stops the clip from being built at all, and names the earlier key of the pair,
                // so the missing key belongs between that time and the next one (or the loop's
                // end).
                throw new InvalidOperationException($"clip '{name}': a bone turns more than 175 degrees after the key at {keys[i].Time}s; add a key between");
            }
            keys[i].Pose.Key(c, keys[i].Time);
        }
        return c;
    }

    /// <summary>
    /// Runs lazily: a clip is built when the enumeration reaches it, and a pose step that is too
    /// large throws there, not at the call to All. Nothing is kept, so enumerating twice builds a
    /// second set of clips; a caller that wants shared clips has to store them.
    /// </summary>
    public static IEnumerable<AnimationClip> All()
    {
        yield return Idle1();
        yield return Idle2();
        yield return Idle3();
        yield return Idle4();
        yield return Idle5();
        yield return Walk();
        yield return Run();
        yield return Jump();
        yield return Fall();
        yield return Land();
        // The four deaths end lying down instead of returning to a stand. Their final hip drops of
        // 0.76 to 0.83, against a hips height of 0.95 for a figure of height 1, leave the hips
        // 0.12 to 0.19 above the ground. Die1 and die4 touch down, rise to -0.75 and settle at
        // -0.81, which reads as a small bounce.
        yield return Die1();
        yield return Die2();
        yield return Die3();
        // The hips turn half round here, through yaw 0, 60, 130, 170, 175 and 180. The keys in
        // between decide which way the body spins, so removing them would leave the direction
        // open.
        yield return Die4();
        // The hop is part of this clip: the hips go up to 0.16 and come back down into a crouch,
        // so it needs no movement of the object itself.
        yield return Win();
        yield return Dance1();
        yield return Dance2();
        // Written out as two keys instead of one and its mirror, because the right arm points in
        // both while the left hand stays on the hip; a mirror would swap the arms. The pointing
        // arm turns about 170 degrees between the keys, just inside Clip's limit, so a wider swing
        // needs a key between.
        yield return Dance3();
        yield return Dance4();
        // The punch and the slash begin and end in the same guard, and the kick begins and ends
        // standing, so a repeat starts without a jump. The strikes are quick and the recoveries
        // slow: the punch goes from wind-up to full reach in 0.12 s and takes 0.36 s to return.
        yield return Attack1();
        yield return Attack2();
        yield return Attack3();
        yield return Hit();
        yield return Pull();
        yield return Hold();
        yield return Push();
        yield return Stumble();
        // Thighs at -80 on hips tipped back by -10 make -90, so the legs lie level along the
        // ground. The two keys differ only in chest, head and feet, which keeps the seat and hands
        // still.
        yield return Sit();
        // Starts with the hips dropped 0.81 and pitched -90, as die1 ends, then passes through
        // sitting and a squat. In the squat, thigh -110, shin 140 and foot -30 cancel out, which
        // keeps the soles nearly flat while the weight moves over them.
        yield return GetUp();
    }

    // breathing
    private static AnimationClip Idle1() => Clip("idle1", 2f, true,
        (0f, S()),
        (1f, S().R(Chest, -3).R(Head, -2).Both(LeftUpperArm, 0, 0, -8).Hips(0, 0.006f, 0)));

    // weight shifting from foot to foot
    private static AnimationClip Idle2()
    {
        // The hips roll by -3 and the spine by 3, so the trunk stays upright over the shifted
        // hips. The relaxed leg's -6, 12 and -6 add up to 0, which bends the knee but leaves the
        // foot level.
        PoseKey a = S().Hips(-0.03f, -0.005f, 0).R(Hips, 0, 0, -3).R(Spine, 0, 0, 3).R(Head, 0, 10, 0)
            .R(RightUpperLeg, -6).R(RightLowerLeg, 12).R(RightFoot, -6);
        // The mirrored pose sits at half the length, so both shifts last 1.2 s, the second one
        // across the wrap.
        return Clip("idle2", 2.4f, true, (0f, a), (1.2f, a.Mirror()));
    }

    // hands on hips, looking round
    private static AnimationClip Idle3()
    {
        // Shared base with the hands on the hips. The keys below change only clones of it, so the
        // arms do not move while the head turns.
        PoseKey b = S().Both(LeftUpperArm, 10, 0, -45).Both(LeftLowerArm, 0, 0, 85);
        // Equal poses at 0 and 0.9 s, and again at 1.5 and 2.4 s, hold the look to either side.
        // The head turns only from 0.9 to 1.5 s and, through the wrap, from 2.4 to 3 s.
        return Clip("idle3", 3f, true,
            (0f, b.Clone().R(Head, 0, -35).R(Chest, 0, -8)),
            (0.9f, b.Clone().R(Head, 0, -35).R(Chest, 0, -8)),
            (1.5f, b.Clone().R(Head, 0, 35).R(Chest, 0, 8)),
            (2.4f, b.Clone().R(Head, 0, 35).R(Chest, 0, 8)));
    }

    // ready stance, bouncing on the knees
    private static AnimationClip Idle4()
    {
        // Only the crouch depth varies between the keys, so the bounce is in the legs and the
        // raised fists keep their angles.
        static PoseKey G(float thigh) => S().Crouch(thigh).R(Spine, 8)
            .Both(LeftUpperArm, -30, 0, -12).Both(LeftLowerArm, -105).R(Head, -6);
        return Clip("idle4", 0.8f, true, (0f, G(12)), (0.4f, G(22)));
    }

    // stretching the arms overhead
    private static AnimationClip Idle5() => Clip("idle5", 2.8f, true,
        (0f, S()),
        (0.9f, S().Both(LeftUpperArm, -10, 0, -160).Both(LeftLowerArm, 0).R(Spine, -8).R(Chest, -5).R(Head, -15).Hips(0, 0.01f, 0)),
        (1.6f, S().Both(LeftUpperArm, -10, 0, -165).Both(LeftLowerArm, 0).R(Spine, -10).R(Chest, -6).R(Head, -18).Hips(0, 0.012f, 0)),
        (2.2f, S()));

    private static AnimationClip Walk()
    {
        // The left heel strikes. A negative x angle swings a limb forward and tips the toes up:
        // left thigh, shin and foot add up to -28 (toes up), the right ones to 50 (pushing off the
        // toes). The arms take the opposite sign to the leg on their side.
        PoseKey contact = S().Hips(0, -0.02f, 0).R(Hips, 0, 5).R(Chest, 0, -8)
            .R(LeftUpperLeg, -25).R(LeftLowerLeg, 5).R(LeftFoot, -8)
            .R(RightUpperLeg, 20).R(RightLowerLeg, 15).R(RightFoot, 15)
            .R(LeftUpperArm, 22, 0, -6).R(RightUpperArm, -22, 0, 6).Both(LeftLowerArm, -18);
        // The left leg carries the body, nearly straight with its foot about level (2 + 5 - 5 =
        // 2), while the right knee bends 45 degrees to clear the ground. The hips are at their
        // highest here and at their lowest at contact.
        PoseKey pass = S().Hips(0, 0.012f, 0)
            .R(LeftUpperLeg, 2).R(LeftLowerLeg, 5).R(LeftFoot, -5)
            .R(RightUpperLeg, -18).R(RightLowerLeg, 45).R(RightFoot, -10)
            .Both(LeftLowerArm, -15);
        // Half a cycle is written and the other half mirrored 0.5 s later, so the left and right
        // steps cannot drift apart when one of the poses is edited.
        AnimationClip c = Clip("walk", 1f, true, (0f, contact), (0.25f, pass), (0.5f, contact.Mirror()), (0.75f, pass.Mirror()));
        // The events sit on the two contact keys, the left foot's at 0 and the mirrored one at 0.5
        // s; they must move with those keys or the step will be reported while the foot is in the
        // air.
        c.AddEvent(0f, "LeftFootStepEvent");
        c.AddEvent(0.5f, "RightFootStepEvent");
        return c;
    }

    // arms swing opposite to the legs; the hips dip after each contact and rise in flight
    private static AnimationClip Run()
    {
        // The left leg lands ahead of the body and the right one trails with its knee bent. The
        // head's -10 takes back most of the forward lean of spine and chest (12 + 4), so the
        // figure looks ahead.
        PoseKey contact = new PoseKey().Hips(0, -0.025f, 0).R(Hips, 0, 8).R(Spine, 12).R(Chest, 4, -14).R(Head, -10)
            .R(LeftUpperLeg, -40).R(LeftLowerLeg, 15).R(LeftFoot, -5)
            .R(RightUpperLeg, 35).R(RightLowerLeg, 70).R(RightFoot, 30)
            .R(LeftUpperArm, 45, 0, -8).R(LeftLowerArm, -85)
            .R(RightUpperArm, -55, 0, 8).R(RightLowerArm, -95);
        // The left leg takes the weight and the hips sink to -0.06, the lowest point of the cycle,
        // while the right knee folds to 100 degrees as it passes.
        PoseKey stance = new PoseKey().Hips(0, -0.06f, 0).R(Hips, 0, 2).R(Spine, 12).R(Chest, 4, -4).R(Head, -10)
            .R(LeftUpperLeg, 0).R(LeftLowerLeg, 30).R(LeftFoot, -10)
            .R(RightUpperLeg, -30).R(RightLowerLeg, 100).R(RightFoot, -5)
            .R(LeftUpperArm, 12, 0, -8).R(LeftLowerArm, -88)
            .R(RightUpperArm, -18, 0, 8).R(RightLowerArm, -92);
        // Both feet are off the ground: the left leg trails after its push and the right thigh
        // leads at -48. That leads into the next key, the mirrored contact, where the right leg
        // lands at -40.
        PoseKey flight = new PoseKey().Hips(0, 0.03f, 0).R(Hips, 0, -5).R(Spine, 12).R(Chest, 4, 8).R(Head, -10)
            .R(LeftUpperLeg, 30).R(LeftLowerLeg, 45).R(LeftFoot, 35)
            .R(RightUpperLeg, -48).R(RightLowerLeg, 80).R(RightFoot, -10)
            .R(LeftUpperArm, -25, 0, -8).R(LeftLowerArm, -90)
            .R(RightUpperArm, 20, 0, 8).R(RightLowerArm, -88);
        // Three poses 0.1 s apart and then their mirrors, shifted by 0.3 s. The last flight has
        // 0.1 s left to wrap into the first contact, the same spacing as between the other keys.
        AnimationClip c = Clip("run", 0.6f, true,
            (0f, contact), (0.1f, stance), (0.2f, flight),
            (0.3f, contact.Mirror()), (0.4f, stance.Mirror()), (0.5f, flight.Mirror()));
        // As in Walk, the events share their times with the two contact keys, 0 and 0.3 s.
        c.AddEvent(0f, "LeftFootStepEvent");
        c.AddEvent(0.3f, "RightFootStepEvent");
        return c;
    }

    /// <summary>
    /// Crouch, push-off, stretch, then a tuck that is held to the end: the clip finishes in the
    /// air, not standing. The hips rise by 0.05 at most, so the height of the leap has to come from
    /// moving the object. The key at 0.34 s takes the arms forward through -70; from 50 straight to
    /// -165 the shorter way round, about 145 degrees, would lead behind the body.
    /// </summary>
    private static AnimationClip Jump() => Clip("jump", 0.9f, false,
        (0f, S()),
        (0.25f, S().Crouch(60).R(Spine, 30).R(Head, -20).Both(LeftUpperArm, 50, 0, -8).Both(LeftLowerArm, -20)),
        (0.34f, S().Crouch(25).R(Spine, 15).R(Head, -10).Both(LeftUpperArm, -70, 0, -10).Both(LeftLowerArm, -15)),
        (0.42f, S().Hips(0, 0.05f, 0).Both(LeftUpperLeg, 4).Both(LeftLowerLeg, 4).Both(LeftFoot, 35).R(Spine, -5)
            .Both(LeftUpperArm, -165, 0, -15).Both(LeftLowerArm, -10)),
        (0.9f, S().Hips(0, 0.03f, 0).Both(LeftUpperLeg, -45).Both(LeftLowerLeg, 65).Both(LeftFoot, 20).R(Spine, 10)
            .Both(LeftUpperArm, -125, 0, -35).Both(LeftLowerArm, -20)));

    // arms and legs flailing
    private static AnimationClip Fall()
    {
        // Arms and legs differ from side to side on purpose: mirroring a symmetrical pose would
        // give the same pose again and nothing would flail.
        PoseKey a = new PoseKey().R(Spine, -10).R(Head, -15)
            .R(LeftUpperArm, -130, 0, -60).R(LeftLowerArm, -30).R(RightUpperArm, -60, 0, 55).R(RightLowerArm, -40)
            .R(LeftUpperLeg, -30).R(LeftLowerLeg, 45).R(RightUpperLeg, 10).R(RightLowerLeg, 35).Both(LeftFoot, 20);
        return Clip("fall", 0.8f, true, (0f, a), (0.4f, a.Mirror()));
    }

    /// <summary>
    /// Starts with knees bent and arms raised, as a body arrives from the air, and is in its
    /// deepest crouch after only 0.12 s to take the impact. The remaining 0.43 s brings it up to a
    /// plain stand.
    /// </summary>
    private static AnimationClip Land() => Clip("land", 0.55f, false,
        (0f, S().Both(LeftUpperLeg, -30).Both(LeftLowerLeg, 40).Both(LeftUpperArm, -90, 0, -40)),
        (0.12f, S().Crouch(62).R(Spine, 35).R(Head, -25).Both(LeftUpperArm, -40, 0, -40).Both(LeftLowerArm, -30)),
        (0.55f, S()));

    // shot: thrown backwards onto the back
    private static AnimationClip Die1() => Clip("die1", 1.3f, false,
        (0f, S()),
        (0.2f, S().Hips(0, -0.05f, 0.03f).R(Chest, -20).R(Head, -25).Both(LeftUpperArm, -60, 0, -40).Both(LeftLowerArm, -20)
            .Both(LeftUpperLeg, -10).Both(LeftLowerLeg, 20)),
        (0.55f, S().Hips(0, -0.45f, -0.25f).R(Hips, -50).R(Spine, -10).R(Head, -10).Both(LeftUpperArm, -120, 0, -50)
            .Both(LeftUpperLeg, -40).Both(LeftLowerLeg, 30)),
        (0.85f, S().Hips(0, -0.8f, -0.45f).R(Hips, -88).R(Spine, -6).R(Head, -10).Both(LeftUpperArm, -150, 0, -70)
            .Both(LeftUpperLeg, -20).Both(LeftLowerLeg, 15)),
        (1.0f, S().Hips(0, -0.75f, -0.47f).R(Hips, -83).R(Spine, -4).R(Head, -5).Both(LeftUpperArm, -140, 0, -75)
            .Both(LeftUpperLeg, -12).Both(LeftLowerLeg, 12)),
        (1.3f, S().Hips(0, -0.81f, -0.48f).R(Hips, -90).R(Head, 0, 25).Both(LeftUpperArm, -100, 0, -80).Both(LeftLowerArm, -10)
            .Both(LeftUpperLeg, 0).Both(LeftLowerLeg, 8).Both(LeftFoot, -10)));

    // knees give way, then face down
    private static AnimationClip Die2() => Clip("die2", 1.35f, false,
        (0f, S()),
        (0.25f, S().Crouch(30).R(Spine, 25).R(Head, 20).Both(LeftUpperArm, 10, 0, -10)),
        (0.5f, S().Hips(0, -0.45f, 0).Both(LeftUpperLeg, -5).Both(LeftLowerLeg, 92).Both(LeftFoot, 30).R(Spine, 35).R(Head, 15)
            .Both(LeftUpperArm, -40, 0, -12)),
        (0.85f, S().Hips(0, -0.7f, 0.3f).R(Hips, 70).R(Spine, 20).Both(LeftUpperLeg, 10).Both(LeftLowerLeg, 40)
            .Both(LeftUpperArm, -150, 0, -20)),
        (1.05f, S().Hips(0, -0.82f, 0.45f).R(Hips, 90).R(Head, -10, -60).Both(LeftUpperLeg, 0).Both(LeftLowerLeg, 10)
            .Both(LeftUpperArm, -165, 0, -25).Both(LeftLowerArm, -15)),
        (1.35f, S().Hips(0, -0.83f, 0.46f).R(Hips, 90).R(Head, -10, -70).Both(LeftUpperLeg, 2).Both(LeftLowerLeg, 6)
            .Both(LeftUpperArm, -165, 0, -30).Both(LeftLowerArm, -10)));

    // clutches the chest, sinks to the knees, rolls onto the side
    private static AnimationClip Die3() => Clip("die3", 1.45f, false,
        (0f, S()),
        (0.2f, S().Hips(0, -0.04f, 0).R(Chest, 25).R(Head, 20).Both(LeftUpperArm, -35, 0, 15).Both(LeftLowerArm, -95)),
        (0.55f, S().Hips(0, -0.45f, 0).Both(LeftUpperLeg, 0).Both(LeftLowerLeg, 90).Both(LeftFoot, 40).R(Spine, 20).R(Chest, 20)
            .R(Head, 15).Both(LeftUpperArm, -35, 0, 15).Both(LeftLowerArm, -95)),
        (0.95f, S().Hips(-0.2f, -0.6f, 0).R(Hips, 0, 0, 50).Both(LeftUpperLeg, -30).Both(LeftLowerLeg, 100).R(Spine, 15)
            .Both(LeftUpperArm, -60, 0, 10).Both(LeftLowerArm, -70)),
        (1.2f, S().Hips(-0.36f, -0.77f, 0).R(Hips, 0, 0, 88).Both(LeftUpperLeg, -50).Both(LeftLowerLeg, 90).R(Spine, 10)
            .R(Head, 0, 0, -12).R(LeftUpperArm, -85, 0, 0).R(RightUpperArm, -50, 0, 10).Both(LeftLowerArm, -60)),
        (1.45f, S().Hips(-0.37f, -0.76f, 0).R(Hips, 0, 0, 90).Both(LeftUpperLeg, -50).Both(LeftLowerLeg, 92).R(Spine, 10)
            .R(Head, 0, 0, -15).R(LeftUpperArm, -88, 0, 0).R(RightUpperArm, -45, 0, 15).Both(LeftLowerArm, -55)));

    // spun round by the hit, falls on the back with arms flung out
    private static AnimationClip Die4() => Clip("die4", 1.4f, false,
        (0f, S()),
        (0.3f, S().Hips(0, -0.1f, 0).R(Hips, 0, 60).R(Spine, -10).R(Chest, 0, 20).Both(LeftUpperArm, 0, 0, -80)
            .R(LeftUpperLeg, -15).R(LeftLowerLeg, 30).R(RightUpperLeg, 10)),
        (0.65f, S().Hips(0, -0.4f, -0.1f).R(Hips, -30, 130).Both(LeftUpperArm, -20, 0, -85).Both(LeftUpperLeg, -30).Both(LeftLowerLeg, 40)),
        (1.0f, S().Hips(0, -0.79f, -0.15f).R(Hips, -85, 170).Both(LeftUpperArm, -40, 0, -90).R(LeftUpperLeg, -20).R(LeftLowerLeg, 20)
            .R(RightUpperLeg, -50).R(RightLowerLeg, 80)),
        (1.2f, S().Hips(0, -0.75f, -0.15f).R(Hips, -80, 175).Both(LeftUpperArm, -45, 0, -90).R(LeftUpperLeg, -15).R(LeftLowerLeg, 15)
            .R(RightUpperLeg, -45).R(RightLowerLeg, 75)),
        (1.4f, S().Hips(0, -0.81f, -0.15f).R(Hips, -90, 180).R(Head, 0, -30).Both(LeftUpperArm, -50, 0, -90)
            .R(LeftUpperLeg, -5).R(LeftLowerLeg, 10).R(RightUpperLeg, -40).R(RightLowerLeg, 70)));

    // jumping for joy, arms up in a V
    private static AnimationClip Win() => Clip("win", 1f, true,
        (0f, S().Crouch(28).R(Spine, 5).R(Head, -10).Both(LeftUpperArm, -10, 0, -150).Both(LeftLowerArm, -20)),
        (0.35f, S().Hips(0, 0.16f, 0).Both(LeftUpperLeg, -5).Both(LeftLowerLeg, 15).Both(LeftFoot, 25).R(Head, -20)
            .Both(LeftUpperArm, -10, 0, -165).Both(LeftLowerArm, 0)),
        (0.6f, S().Crouch(10).Both(LeftUpperArm, -10, 0, -140).Both(LeftLowerArm, -10)));

    // side step with pumping arms
    private static AnimationClip Dance1()
    {
        // Hips shift and roll one way while the spine bends back the other, so the head stays
        // roughly over the feet. The right leg is the free one: -10, 25 and -12 leave its foot
        // almost level.
        PoseKey a = S().Hips(-0.07f, -0.03f, 0).R(Hips, 0, 0, -6).R(Spine, 0, 0, 8).R(Head, 0, 0, -8)
            .R(RightUpperLeg, -10).R(RightLowerLeg, 25).R(RightFoot, -12)
            .R(LeftUpperArm, -20, 0, -60).R(LeftLowerArm, -90).R(RightUpperArm, 20, 0, 30).R(RightLowerArm, -60);
        return Clip("dance1", 0.8f, true, (0f, a), (0.4f, a.Mirror()));
    }

    // twisting low, arms out
    private static AnimationClip Dance2()
    {
        // The chest turns -35 against the hips' 30, so the shoulders stay within 5 degrees of the
        // front while the hips twist 60 degrees from this pose to its mirror.
        PoseKey a = S().Crouch(25).R(Hips, 0, 30).R(Chest, 0, -35).Both(LeftUpperArm, 0, 0, -75).Both(LeftLowerArm, -30);
        return Clip("dance2", 1.2f, true, (0f, a), (0.6f, a.Mirror()));
    }

    // pointing up and down across, other hand on the hip
    private static AnimationClip Dance3() => Clip("dance3", 1f, true,
        (0f, S().Hips(0.05f, -0.02f, 0).R(Hips, 0, 0, 6).R(Spine, 0, 0, -6).R(Head, 0, 20, -10)
            .R(RightUpperArm, -20, 0, 150).R(RightLowerArm, 0).R(LeftUpperArm, 10, 0, -45).R(LeftLowerArm, 0, 0, 85)
            .R(LeftUpperLeg, -8).R(LeftLowerLeg, 16).R(LeftFoot, -8)),
        (0.5f, S().Hips(-0.05f, -0.02f, 0).R(Hips, 0, 0, -6).R(Spine, 0, 0, 6).R(Head, 5, -20, 5)
            .R(RightUpperArm, -40, 0, -20).R(RightLowerArm, -5).R(LeftUpperArm, 10, 0, -45).R(LeftLowerArm, 0, 0, 85)
            .R(RightUpperLeg, -8).R(RightLowerLeg, 16).R(RightFoot, -8)));

    // both arms waving overhead, body swaying
    private static AnimationClip Dance4()
    {
        // Spine and chest lean 18 degrees to one side while the hips slide to the other. The arms
        // are raised unequally (-150 and 170), so each moves 20 degrees when the pose mirrors, and
        // that is the wave.
        PoseKey a = S().Crouch(10).Hips(0.04f, -0.015f, 0).R(Spine, 0, 0, 12).R(Chest, 0, 0, 6).R(Head, -10, 0, 6)
            .R(LeftUpperArm, -10, 0, -150).R(RightUpperArm, -10, 0, 170).Both(LeftLowerArm, -15);
        return Clip("dance4", 0.8f, true, (0f, a), (0.4f, a.Mirror()));
    }

    // right punch
    private static AnimationClip Attack1() => Clip("attack1", 0.6f, false,
        (0f, S().Both(LeftUpperArm, -35, 0, -10).Both(LeftLowerArm, -100)),
        (0.12f, S().Crouch(10).R(Hips, 0, -10).R(Spine, 0, -10).R(Chest, 0, -25)
            .R(RightUpperArm, 25, 0, 20).R(RightLowerArm, -110).R(LeftUpperArm, -40, 0, -10).R(LeftLowerArm, -100)),
        (0.24f, S().Hips(0, -0.05f, 0.06f).R(Hips, 0, 15).R(Spine, 5, 10).R(Chest, 0, 30)
            .R(RightUpperArm, -90, 0, 5).R(RightLowerArm, -5).R(LeftUpperArm, 10, 0, -10).R(LeftLowerArm, -110)
            .R(LeftUpperLeg, -25).R(LeftLowerLeg, 25).R(RightUpperLeg, 15).R(RightLowerLeg, 15)),
        (0.6f, S().Both(LeftUpperArm, -35, 0, -10).Both(LeftLowerArm, -100)));

    // front kick with the right leg
    private static AnimationClip Attack2() => Clip("attack2", 0.7f, false,
        (0f, S()),
        (0.15f, S().Hips(0, -0.02f, 0).R(RightUpperLeg, -80).R(RightLowerLeg, 100).R(RightFoot, 20).R(Spine, -10)
            .R(LeftUpperArm, -30, 0, -30).R(RightUpperArm, 20, 0, 30).Both(LeftLowerArm, -60).R(LeftLowerLeg, 8)),
        (0.28f, S().Hips(0, -0.02f, -0.04f).R(RightUpperLeg, -85).R(RightLowerLeg, 5).R(RightFoot, 40).R(Spine, -20)
            .R(LeftUpperArm, -30, 0, -35).R(RightUpperArm, 25, 0, 35).Both(LeftLowerArm, -60).R(LeftLowerLeg, 10)),
        (0.45f, S().R(RightUpperLeg, -50).R(RightLowerLeg, 70).R(Spine, -8).Both(LeftLowerArm, -50)),
        (0.7f, S()));

    // knocked back by a blow to the chest, then recovers
    // overhead slash with the right hand (a held weapon), from high right down across to the left
    private static AnimationClip Attack3() => Clip("attack3", 0.65f, false,
        (0f, S().R(RightUpperArm, -30, 0, 10).R(RightLowerArm, -60)),
        (0.15f, S().Hips(0, -0.02f, -0.02f).R(Hips, 0, -10).R(Spine, -5).R(Chest, 0, -30).R(Head, -5)
            .R(RightUpperArm, -150, 0, 40).R(RightLowerArm, -60).R(LeftUpperArm, -30, 0, -15).R(LeftLowerArm, -40)),
        (0.27f, S().Hips(0, -0.06f, 0.08f).R(Hips, 0, 15).R(Spine, 20).R(Chest, 0, 35).R(Head, 10)
            .R(RightUpperArm, -40, 0, -30).R(RightLowerArm, -10).R(LeftUpperArm, 15, 0, -25).R(LeftLowerArm, -30)
            .R(LeftUpperLeg, -30).R(LeftLowerLeg, 30).R(RightUpperLeg, 15).R(RightLowerLeg, 15)),
        (0.65f, S().R(RightUpperArm, -30, 0, 10).R(RightLowerArm, -60)));

    /// <summary>
    /// The recoil peaks after 0.09 s, with spine, chest and head bent back by growing amounts like
    /// a whip. At 0.25 s the same bones swing past upright to the front before the body settles, so
    /// it starts and ends standing.
    /// </summary>
    private static AnimationClip Hit() => Clip("hit", 0.6f, false,
        (0f, S()),
        (0.09f, S().Hips(0, -0.04f, -0.1f).R(Hips, -8).R(Spine, -14).R(Chest, -24).R(Head, -35).Both(LeftUpperArm, -45, 0, -45)
            .Both(LeftLowerArm, -45).R(LeftUpperLeg, -18).R(LeftLowerLeg, 25).R(RightUpperLeg, 5).R(RightLowerLeg, 15)),
        (0.25f, S().Hips(0, -0.05f, -0.08f).R(Hips, -4).R(Spine, 10).R(Chest, 8).R(Head, 15).Both(LeftUpperArm, -20, 0, -15)
            .Both(LeftLowerArm, -50).Both(LeftUpperLeg, -12).Both(LeftLowerLeg, 24).Both(LeftFoot, -12)),
        (0.6f, S()));

    // hauling a rope in front: leaning back, arms forward, heaving on the beat
    private static AnimationClip Pull()
    {
        // Arms out along the rope. With the body leaning back by -22, each leg's thigh, shin and
        // foot add up to 22, which keeps both soles flat; a change to the lean needs the same
        // change in the legs.
        PoseKey reach = new PoseKey().Hips(0, -0.12f, -0.06f).R(Hips, -22).R(Spine, 5).R(Head, 15)
            .R(LeftUpperLeg, -45).R(LeftLowerLeg, 40).R(LeftFoot, 27).R(RightUpperLeg, -8).R(RightLowerLeg, 30).R(RightFoot, 0)
            .R(LeftUpperArm, -62, 0, 12).R(RightUpperArm, -62, 0, -12).Both(LeftLowerArm, -20);
        // The lean grows to -32 and the leg sums to 32, so the feet stay planted. The elbows close
        // from -20 to -70, which draws the hands in.
        PoseKey heave = new PoseKey().Hips(0, -0.16f, -0.12f).R(Hips, -32).R(Spine, 4).R(Head, 20)
            .R(LeftUpperLeg, -55).R(LeftLowerLeg, 55).R(LeftFoot, 32).R(RightUpperLeg, -15).R(RightLowerLeg, 42).R(RightFoot, 5)
            .R(LeftUpperArm, -38, 0, 14).R(RightUpperArm, -38, 0, -14).Both(LeftLowerArm, -70);
        // The heave lies halfway, so pulling and reaching forward again take 0.5 s each.
        return Clip("pull", 1f, true, (0f, reach), (0.5f, heave));
    }

    // holding a rope in front, leaning back, waiting to pull
    private static AnimationClip Hold()
    {
        // Close to the reach pose of Pull but more upright, with the leg angles adding up to 20
        // against a lean of -18, so the soles are nearly flat.
        PoseKey a = new PoseKey().Hips(0, -0.1f, -0.05f).R(Hips, -18).R(Spine, 5).R(Head, 12)
            .R(LeftUpperLeg, -40).R(LeftLowerLeg, 38).R(LeftFoot, 22).R(RightUpperLeg, -6).R(RightLowerLeg, 26).R(RightFoot, 0)
            .R(LeftUpperArm, -60, 0, 12).R(RightUpperArm, -60, 0, -12).Both(LeftLowerArm, -25);
        // A clone, because the first pose is itself a key of this loop. The changes are a few
        // degrees and 0.01 of hip height, enough to keep a waiting figure from looking frozen.
        PoseKey b = a.Clone().R(Spine, 3).R(Head, 10).Both(LeftLowerArm, -30).Hips(0, -0.11f, -0.055f);
        return Clip("hold", 1.8f, true, (0f, a), (0.9f, b));
    }

    // leaning into something in front, arms pressing
    private static AnimationClip Push()
    {
        // The front foot is flat (hips 15, then -35, 40 and -20 add up to 0), while the rear one
        // comes to 30, its heel lifted to push off.
        PoseKey a = new PoseKey().Hips(0, -0.06f, 0).R(Hips, 15).R(Spine, 15).R(Chest, 5).R(Head, -25)
            .R(LeftUpperLeg, -35).R(LeftLowerLeg, 40).R(LeftFoot, -20).R(RightUpperLeg, 25).R(RightLowerLeg, 15).R(RightFoot, -25)
            .Both(LeftUpperArm, -80, 0, 8).Both(LeftLowerArm, -50);
        // The shove: the elbows open from -50 to -10 and the hips move 0.04 forward, while the
        // rear thigh stretches further back. It works on a clone so that the first key keeps its
        // bent arms.
        PoseKey b = a.Clone().Hips(0, -0.05f, 0.04f).Both(LeftUpperArm, -85, 0, 6).Both(LeftLowerArm, -10)
            .R(LeftUpperLeg, -38).R(RightUpperLeg, 30);
        return Clip("push", 1f, true, (0f, a), (0.5f, b));
    }

    // trips forward, catches itself with a big step
    private static AnimationClip Stumble() => Clip("stumble", 0.9f, false,
        (0f, S().R(Spine, 10)),
        (0.2f, S().Hips(0, -0.12f, 0.05f).R(Hips, 15).R(Spine, 35).R(Chest, 10).R(Head, -20).Both(LeftUpperArm, -100, 0, -50)
            .Both(LeftLowerArm, -20).R(RightUpperLeg, 40).R(RightLowerLeg, 50).R(LeftUpperLeg, -20).R(LeftLowerLeg, 30)),
        (0.45f, S().Hips(0, -0.2f, 0.08f).R(Hips, 10).R(Spine, 25).R(Head, -15).Both(LeftUpperArm, -60, 0, -70)
            .R(LeftUpperLeg, -60).R(LeftLowerLeg, 60).R(LeftFoot, -10).R(RightUpperLeg, 20).R(RightLowerLeg, 40)),
        (0.9f, S().R(Spine, 5)));

    // sitting on the ground, leaning back on the hands
    private static AnimationClip Sit() => Clip("sit", 1.6f, true,
        (0f, new PoseKey().Hips(0, -0.83f, 0).R(Hips, -10).R(Spine, -5).R(Head, 10)
            .Both(LeftUpperLeg, -80).Both(LeftLowerLeg, 5).Both(LeftFoot, -5)
            .Both(LeftUpperArm, 35, 0, -20)),
        (0.8f, new PoseKey().Hips(0, -0.83f, 0).R(Hips, -10).R(Spine, -5).R(Chest, -3).R(Head, 8, 15)
            .Both(LeftUpperLeg, -80).Both(LeftLowerLeg, 5).Both(LeftFoot, -8)
            .Both(LeftUpperArm, 35, 0, -20)));

    // from lying on the back to standing
    private static AnimationClip GetUp() => Clip("getup", 1.4f, false,
        (0f, S().Hips(0, -0.81f, 0).R(Hips, -90).Both(LeftUpperArm, -100, 0, -80).Both(LeftLowerLeg, 8)),
        (0.35f, S().Hips(0, -0.82f, 0).R(Hips, -10).R(Spine, 20).Both(LeftUpperLeg, -80).Both(LeftLowerLeg, 10).Both(LeftUpperArm, 30, 0, -20)),
        (0.7f, S().Hips(0, -0.55f, 0).R(Hips, 10).R(Spine, 40).Both(LeftUpperLeg, -110).Both(LeftLowerLeg, 140).Both(LeftFoot, -30)
            .Both(LeftUpperArm, -60, 0, -10)),
        (1.0f, S().Crouch(70).R(Spine, 35).Both(LeftUpperArm, -30, 0, -10)),
        (1.4f, S()));
}
