using System.Numerics;
using Brimvale.Engine;

namespace Brimvale.Game.Presentation.Intro;

/// <summary>
/// Sits on the intro's animated office with its animator. It hands the clip's events to the intro manager and
/// poses the hero and the zombies from the clip's time: the hero runs across the office, looking back, while two
/// zombies shamble in after it.
/// </summary>
public class IntroAnimation : Behaviour
{
    public const string ClipName = "intro";
    public const float Length = 6f;
    public const float DonutSwapAt = 2.2f;
    public const float DonutBackAt = 4.6f;

    /// <summary>Half the width the hero runs across, in cells.</summary>
    public const float RunHalfWidth = 3.6f;

    public IntroManager? introManager;
    public Animator? animator;
    public Transform? hero;
    public Transform? zombieA;
    public Transform? zombieB;

    public static AnimatorController CreateController()
    {
        var clip = new AnimationClip(ClipName, Length, loop: true,
            new AnimationEvent(DonutSwapAt, nameof(SwitchDonutOneToTwo)),
            new AnimationEvent(DonutBackAt, nameof(SwitchDonutTwoToOne)));
        return new AnimatorController(defaultClip: clip);
    }

    public void SwitchDonutOneToTwo() => introManager?.SwitchDonutOneToTwo();

    public void SwitchDonutTwoToOne() => introManager?.SwitchDonutTwoToOne();

    public void PeopleAudioOn() => introManager?.PeopleAudioOn();

    public void PeopleAudioOff() => introManager?.PeopleAudioOff();

    protected override void LateUpdate()
    {
        if (animator?.CurrentClip is not { } clip) return;
        float u = animator.CurrentTime / clip.Length;
        Pose(u);
    }

    /// <summary>Places the figures for a point in the loop (0 to 1).</summary>
    public void Pose(float u)
    {
        // Out to the right along the front, back to the left along the back row: one lap per loop.
        float lap = u * MathF.Tau;
        if (hero is not null)
        {
            float x = MathF.Sin(lap) * RunHalfWidth;
            float z = 1.2f - MathF.Cos(lap) * 0.9f;
            hero.LocalPosition = new Vector3(x, 0f, z);
            // Faces where it is heading: the derivative of the lap.
            float dx = MathF.Cos(lap), dz = MathF.Sin(lap) * 0.25f;
            hero.LocalRotation = MathEx.Euler(0f, MathF.Atan2(dx, dz) * (180f / MathF.PI), 0f);
        }
        PoseZombie(zombieA, u, 0.18f, 1.6f);
        PoseZombie(zombieB, u, 0.42f, 0.6f);
    }

    private static void PoseZombie(Transform? zombie, float u, float lag, float lane)
    {
        if (zombie is null) return;
        // Trails the hero by a part of the lap, slower and with a sway: zombies never quite keep up.
        float lap = (u - lag) * MathF.Tau;
        float x = MathF.Sin(lap) * (RunHalfWidth - 0.8f);
        float sway = MathF.Sin(u * MathF.Tau * 6f) * 0.08f;
        zombie.LocalPosition = new Vector3(x + sway, 0f, lane - MathF.Cos(lap) * 0.5f);
        float dx = MathF.Cos(lap), dz = MathF.Sin(lap) * 0.2f;
        zombie.LocalRotation = MathEx.Euler(0f, MathF.Atan2(dx, dz) * (180f / MathF.PI) + sway * 60f, 0f);
    }
}
