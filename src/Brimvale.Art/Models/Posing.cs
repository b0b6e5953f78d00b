/*
 * Poses a model by writing one matrix for each of its seven bones from a rig, a clip name, a time
 * and a seed. Compute sends the machine to its own routine, which writes the matrices directly;
 * the figure, zombie and crawler methods only fill an Angles value, which Compute then turns into
 * a root matrix and limb matrices that ride on it. No state is kept between calls, so moments can
 * be asked for in any order. Clips such as "die" or "stepped" clamp their progress and then hold
 * the last pose, while those such as "run" go round on sines.
 */
using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Art.Models;

/// <summary>
/// Turns a clip name and the seconds into it into one matrix per bone (engine space, row vectors, model space to
/// model space). Everything is computed from the time alone, so a paused game holds its pose and two figures with
/// different seeds do not march in step. Nothing here allocates.
/// </summary>
public static class Posing
{
    /// <summary>The angles and offsets of one moment; forward angles swing a limb from hanging down towards +z.</summary>
    private struct Angles
    {
        /// <summary>
        /// Lift (+y) and Ahead (+z) are distances and Squash is a height factor with 1 as rest; the
        /// others are degrees. Lean and Fall are added into one turn about x, where positive tips
        /// the figure towards +z and negative onto its back.
        /// </summary>
        public float Lift, Ahead, Lean, Roll, Squash, Fall;
        public float HeadPitch, HeadRoll;
        /// <summary>
        /// Positive Out angles swing a hanging left arm towards -x and a right arm towards +x;
        /// Compute gives the two opposite signs so that a pose can set both to one value.
        /// </summary>
        public float ArmLFwd, ArmLOut, ArmRFwd, ArmROut;
        public float LegLFwd, LegRFwd;
    }

    /// <summary>Fills <paramref name="bones"/> (at least <see cref="ModelParts.BoneCount"/> long).</summary>
    public static void Compute(Rig rig, string? pose, float time, int seed, ReadOnlySpan<Vector3> pivots, Span<Matrix4x4> bones)
    {
        // NaN, infinity and negative times all become the start of the clip, so no bad number
        // reaches the sines and the matrices.
        if (!float.IsFinite(time) || time < 0f) time = 0f;
        if (rig == Rig.Machine)
        {
            MachinePose(pose, time, pivots, bones);
            return;
        }
        // Squash must start at 1, because the default 0 would flatten the figure to nothing. The
        // other zeros are the rest pose, which is also what a static rig gets.
        var a = new Angles { Squash = 1f };
        // The mask keeps the seed in 0 to 1023, even when it is negative, so the phase stays below
        // 633 and time keeps its precision as a float. Seeds 0 and 1 differ by 0.618 s, about 8
        // radians of a run at speed 13.
        float phase = (seed & 1023) * 0.61803f;
        switch (rig)
        {
            case Rig.Figure: FigurePose(ref a, pose, time, phase); break;
            case Rig.Zombie: ZombiePose(ref a, pose, time, phase); break;
            case Rig.Crawler: CrawlerPose(ref a, pose, time, phase); break;
        }

        // The whole figure tips about its feet (falls, leans), squashes towards the floor and then moves.
        var rootPivot = pivots[(int)Bone.Root];
        // Row vectors apply the leftmost matrix first, so the scale works about the root pivot and
        // the move comes last, untouched by the turns. What is lost in height is half regained in
        // width: Squash 0.45 gives 1 + 0.55 * 0.5 = 1.275 across.
        var root = Matrix4x4.CreateTranslation(-rootPivot)
                   * Matrix4x4.CreateScale(1f + (1f - a.Squash) * 0.5f, a.Squash, 1f + (1f - a.Squash) * 0.5f)
                   * Matrix4x4.CreateRotationZ(a.Roll * MathEx.Deg2Rad)
                   * Matrix4x4.CreateRotationX((a.Lean + a.Fall) * MathEx.Deg2Rad)
                   * Matrix4x4.CreateTranslation(rootPivot + new Vector3(0f, a.Lift, a.Ahead));
        bones[(int)Bone.Root] = root;
        // Each limb turns about its own pivot first and then follows the root. Forward angles are
        // negated because a positive turn about x carries a hanging limb towards -z.
        bones[(int)Bone.Head] = Turn(pivots[(int)Bone.Head], a.HeadPitch, 0f, a.HeadRoll) * root;
        bones[(int)Bone.ArmL] = Turn(pivots[(int)Bone.ArmL], -a.ArmLFwd, 0f, -a.ArmLOut) * root;
        bones[(int)Bone.ArmR] = Turn(pivots[(int)Bone.ArmR], -a.ArmRFwd, 0f, a.ArmROut) * root;
        bones[(int)Bone.LegL] = Turn(pivots[(int)Bone.LegL], -a.LegLFwd, 0f, 0f) * root;
        bones[(int)Bone.LegR] = Turn(pivots[(int)Bone.LegR], -a.LegRFwd, 0f, 0f) * root;
        bones[(int)Bone.Glow] = root;
    }

    /// <summary>
    /// Turns about a fixed point, rolling first, then pitching, then yawing, so the pivot itself
    /// stays where it is. Angles are in degrees.
    /// </summary>
    private static Matrix4x4 Turn(Vector3 pivot, float pitch, float yaw, float roll) =>
        Matrix4x4.CreateTranslation(-pivot)
        * Matrix4x4.CreateRotationZ(roll * MathEx.Deg2Rad)
        * Matrix4x4.CreateRotationX(pitch * MathEx.Deg2Rad)
        * Matrix4x4.CreateRotationY(yaw * MathEx.Deg2Rad)
        * Matrix4x4.CreateTranslation(pivot);

    /// <summary>
    /// Eases from 0 to 1 with no speed at either end: 0.25 gives 0.156 and 0.5 gives 0.5. The clamp
    /// makes a clip hold its end pose once its time has run out.
    /// </summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// Swings each arm against the leg on its own side, at 0.8 of the leg's angle. It overwrites
    /// the forward angles and Lift, so a pose with its own arms must set them after this call.
    /// </summary>
    private static void Stride(ref Angles a, float t, float speed, float swing, float bob)
    {
        float s = MathF.Sin(t * speed);
        a.LegLFwd = swing * s;
        a.LegRFwd = -swing * s;
        a.ArmLFwd = -swing * 0.8f * s;
        a.ArmRFwd = swing * 0.8f * s;
        // The body is highest as the legs pass each other and lowest when they are furthest apart,
        // which gives two bobs per full stride.
        a.Lift = bob * MathF.Abs(MathF.Cos(t * speed));
    }

    private static void FigurePose(ref Angles a, string? pose, float t, float phase)
    {
        switch (pose)
        {
            case "run":
                Stride(ref a, t + phase, 13f, 38f, 0.035f);
                a.Lean = 8f;
                break;
            case "run_weapon":
                Stride(ref a, t + phase, 13f, 38f, 0.035f);
                a.Lean = 8f;
                // Replaces the arm swing from Stride: the right arm is held out at 70 to 80
                // degrees and the left reaches across at a steady 55.
                a.ArmRFwd = 75f + 5f * MathF.Sin((t + phase) * 13f);
                a.ArmLFwd = 55f;
                a.ArmLOut = 12f;
                break;
            case "boost":
                Stride(ref a, t + phase, 22f, 48f, 0.05f);
                a.Lean = 18f;
                a.ArmLFwd = a.ArmRFwd = -50f;
                a.ArmLOut = a.ArmROut = 15f;
                break;
            case "rescue":
            {
                // Uses the bare time without the phase, so the jump starts from the floor when the
                // clip starts.
                float hop = MathF.Abs(MathF.Sin(t * 7f));
                a.Lift = 0.14f * hop;
                a.ArmLFwd = a.ArmRFwd = 165f;
                a.ArmLOut = a.ArmROut = 18f + 12f * hop;
                a.LegLFwd = -10f * hop;
                a.LegRFwd = 10f * hop;
                break;
            }
            case "die":
            {
                // Falls onto its back within 0.45 s. The lift is a half sine that peaks at 0.06
                // midway and is back to nothing when the body lies flat.
                float k = Smooth(t / 0.45f);
                a.Fall = -90f * k;
                a.Lift = 0.06f * MathF.Sin(MathF.PI * k);
                a.ArmLOut = a.ArmROut = 70f * k;
                a.LegLFwd = 15f * k;
                a.LegRFwd = -10f * k;
                a.HeadRoll = 20f * k;
                break;
            }
            case "fail":
            {
                float shake = MathF.Sin((t + phase) * 16f);
                a.ArmLFwd = 160f + 15f * shake;
                a.ArmRFwd = 160f - 15f * shake;
                a.ArmLOut = a.ArmROut = 25f;
                a.Lift = 0.04f * MathF.Abs(MathF.Sin((t + phase) * 9f));
                a.LegLFwd = 12f * shake;
                a.LegRFwd = -12f * shake;
                a.HeadRoll = 10f * shake;
                a.HeadPitch = -12f;
                break;
            }
            case "floorclear":
            {
                float beat = (t + phase) * 6f;
                float hop = MathF.Abs(MathF.Sin(beat));
                a.Lift = 0.2f * hop;
                a.ArmLFwd = 165f + 15f * MathF.Sin(beat * 2f);
                a.ArmRFwd = 165f - 15f * MathF.Sin(beat * 2f);
                a.ArmLOut = a.ArmROut = 20f;
                a.LegLFwd = a.LegRFwd = 0f;
                // Squashes only near the floor: at the bottom of a hop the height is 0.92, at the
                // top it is 1.
                a.Squash = 1f - 0.08f * (1f - hop);
                a.HeadPitch = -10f;
                break;
            }
            // Leaves all angles at zero, so the figure stands motionless in its rest pose. Without
            // this case the name would fall through to the breathing below.
            case "lock":
                break;
            default:
            {
                // Idle, and whatever clip this renderer has never heard of: breathe gently.
                float b = MathF.Sin((t + phase) * 2.6f);
                a.Lift = 0.008f * (b + 1f);
                a.ArmLOut = a.ArmROut = 4f + 3f * b;
                a.HeadPitch = 3f * MathF.Sin((t + phase) * 1.3f);
                break;
            }
        }
    }

    /// <summary>Turns per second of the machine's handle while it plays.</summary>
    public const float MachineHandleTurnsPerSecond = 1f;

    /// <summary>
    /// The capsule machine: standing, its lamp glows softly; playing ("playing"), the cabinet rattles, the dome rocks
    /// on its collar a beat behind, the handle turns and the lamp flashes.
    /// </summary>
    private static void MachinePose(string? pose, float t, ReadOnlySpan<Vector3> pivots, Span<Matrix4x4> bones)
    {
        bool playing = pose == "playing";
        // Every rate is a whole number of cycles in a second (the lamp's idle glow one in four), so the clips loop
        // without a jump.
        float rattle = playing ? MathF.Sin(t * MathF.Tau * 6f) : 0f;
        // The absolute value turns three sine cycles into six small hops a second, never below the
        // floor.
        float hop = playing ? 0.012f * MathF.Abs(MathF.Sin(t * MathF.Tau * 3f)) : 0f;
        var rootPivot = pivots[(int)Bone.Root];
        var root = Matrix4x4.CreateTranslation(-rootPivot)
                   * Matrix4x4.CreateRotationZ(2.5f * rattle * MathEx.Deg2Rad)
                   * Matrix4x4.CreateTranslation(rootPivot + new Vector3(0f, hop, 0f));
        bones[(int)Bone.Root] = root;
        float rock = playing ? 5f * MathF.Sin(t * MathF.Tau * 4f + 1.3f) : 0f;
        // The dome's turn is multiplied by the root, so it rocks on top of the cabinet's rattle.
        var dome = Turn(pivots[(int)Bone.Head], 0f, 0f, rock) * root;
        bones[(int)Bone.Head] = dome;
        // One full turn a second, backwards about z: at 0.25 s the handle stands at -90 degrees.
        float crank = playing ? -t * 360f * MachineHandleTurnsPerSecond : 0f;
        bones[(int)Bone.ArmR] = Turn(pivots[(int)Bone.ArmR], 0f, 0f, crank) * root;
        bones[(int)Bone.ArmL] = root;
        bones[(int)Bone.LegL] = root;
        bones[(int)Bone.LegR] = root;
        // Playing, the lamp swells to 1.35 for half of each cycle and rests at 1 for the other
        // half; idle, it drifts between 0.94 and 1.06 over four seconds.
        float pulse = playing ? 1f + 0.35f * MathF.Max(0f, MathF.Sin(t * MathF.Tau * 3f)) : 1f + 0.06f * MathF.Sin(t * MathF.Tau * 0.25f);
        var lamp = pivots[(int)Bone.Glow];
        // Grows the lamp about its own pivot and then carries it with the dome, not just the root,
        // so it stays seated while the dome rocks.
        bones[(int)Bone.Glow] = Matrix4x4.CreateTranslation(-lamp) * Matrix4x4.CreateScale(pulse) * Matrix4x4.CreateTranslation(lamp) * dome;
    }

    /// <summary>
    /// Sets reaching arms and a tilted head first; each clip then overrides only what it needs, so
    /// the head tilt stays in all of them.
    /// </summary>
    private static void ZombiePose(ref Angles a, string? pose, float t, float phase)
    {
        float tp = t + phase;
        a.ArmLFwd = 85f + 6f * MathF.Sin(tp * 2.1f);
        a.ArmRFwd = 80f + 6f * MathF.Sin(tp * 2.1f + 1.7f);
        a.HeadRoll = 12f;
        switch (pose)
        {
            case "create":
            {
                float k = Smooth(t / 0.9f);
                a.Lift = -0.72f * (1f - k);
                a.Lean = 25f * (1f - k);
                a.ArmLFwd = a.ArmRFwd = 150f - 65f * k;
                break;
            }
            case "attack":
            {
                // A half sine lunges out and back within 0.5 s, fullest at 0.25 s with the arms at
                // 130 degrees; afterwards the zombie stays upright with its arms at 95.
                float k = MathF.Sin(MathF.PI * Math.Clamp(t / 0.5f, 0f, 1f));
                a.Lean = 28f * k;
                a.Ahead = 0.18f * k;
                a.ArmLFwd = a.ArmRFwd = 95f + 35f * k;
                a.HeadPitch = 15f * k;
                break;
            }
            case "stepped":
            {
                float k = Math.Clamp(t / 0.15f, 0f, 1f);
                a.Squash = 1f - 0.55f * k;
                a.ArmLOut = a.ArmROut = 50f * k;
                break;
            }
            case "move":
                // Stride has to come first, since it would otherwise replace the reaching arms set
                // below.
                Stride(ref a, tp, 6f, 22f, 0.02f);
                a.ArmLFwd = 85f + 8f * MathF.Sin(tp * 6f);
                a.ArmRFwd = 85f - 8f * MathF.Sin(tp * 6f);
                a.Roll = 6f * MathF.Sin(tp * 6f);
                Hunch(ref a);
                break;
            case "dead":
            {
                float k = Smooth(t / 0.4f);
                a.Fall = -90f * k;
                a.ArmLFwd = a.ArmRFwd = 85f * (1f - k);
                a.ArmLOut = a.ArmROut = 40f * k;
                break;
            }
            default:
                a.Roll = 5f * MathF.Sin(tp * 1.8f);
                a.Lean = 6f + 3f * MathF.Sin(tp * 1.1f);
                Hunch(ref a);
                break;
        }
    }

    /// <summary>A zombie stands and shambles hunched, head hung forward: a shape no upright survivor has.</summary>
    internal const float ZombieHunch = 14f, ZombieHeadHang = 16f;

    /// <summary>
    /// Adds to the angles already there, so it must run after a clip has assigned Lean: the idle
    /// lean of 3 to 9 degrees becomes 17 to 23.
    /// </summary>
    private static void Hunch(ref Angles a)
    {
        a.Lean += ZombieHunch;
        a.HeadPitch += ZombieHeadHang;
    }

    /// <summary>
    /// The arms claw in opposition between -2 and 26 degrees. There is no default case, so an
    /// unknown or null clip simply goes on clawing.
    /// </summary>
    private static void CrawlerPose(ref Angles a, string? pose, float t, float phase)
    {
        float tp = t + phase;
        // Its arms rest reaching along the floor; a forward angle lifts them up and over.
        float claw = MathF.Sin(tp * 4f);
        a.ArmLFwd = 12f + 14f * claw;
        a.ArmRFwd = 12f - 14f * claw;
        a.HeadPitch = 6f * claw;
        switch (pose)
        {
            case "create":
                a.Lift = -0.25f * (1f - Smooth(t / 0.8f));
                break;
            case "attack":
            {
                float k = MathF.Sin(MathF.PI * Math.Clamp(t / 0.5f, 0f, 1f));
                a.Ahead = 0.35f * k;
                a.Lift = 0.08f * k;
                a.ArmLFwd = a.ArmRFwd = 40f * k;
                break;
            }
            case "stepped":
                a.Squash = 1f - 0.5f * Math.Clamp(t / 0.12f, 0f, 1f);
                break;
            case "move":
                // Surges at twice the rate of the claws, one push for each arm.
                a.Ahead = 0.04f * MathF.Sin(tp * 8f);
                break;
            case "dead":
                a.ArmLFwd = a.ArmRFwd = 0f;
                a.Squash = 0.85f;
                break;
        }
    }
}
