using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Presentation;

namespace Brimvale.Game.Tests.Presentation;

/// <summary>The game scene with its camera rig, main camera and a hero to follow or look at.</summary>
internal sealed class CameraFixture
{
    public static readonly Vector3 HeroStart = new(20f, 0f, 30f);

    public CameraFixture()
    {
        // The cameras are tested on their own: the scene's play screen would move the state on from READY, so it is
        // left out and the parts that report to it go without.
        Game.LeaveOutSceneObject(SceneObjectNames.UIManager);
        Rig = Game.Get<CameraManagerGameScene>(SceneObjectNames.CameraManager);
        Controller = Game.Get<CameraController>(SceneObjectNames.MainCamera);
        Camera = Game.Get<Camera>(SceneObjectNames.MainCamera);
        Hero = Game.World.CreateObject("hero");
        Hero.Tag = GameTags.HeadMinion;
        Hero.Transform.Position = HeroStart;
        Rig.obj_TargetPlayerTransform = Hero.Transform;
    }

    public GameHarness Game { get; } = new();
    public CameraManagerGameScene Rig { get; }
    public CameraController Controller { get; }
    public Camera Camera { get; }
    public GameObject Hero { get; }

    public Transform CameraTransform => Camera.Transform;

    public void SetState(int state) => Game.State.SetGameState(state);

    /// <summary>How far (degrees) the camera's view is from pointing straight at <paramref name="point"/>.</summary>
    public float DegreesOffAim(Vector3 point)
    {
        var want = Vector3.Normalize(point - CameraTransform.Position);
        float cos = Math.Clamp(Vector3.Dot(want, CameraTransform.Forward), -1f, 1f);
        return MathF.Acos(cos) * MathEx.Rad2Deg;
    }
}

/// <summary>Stands in for the floor select, recording the sizes it is told.</summary>
internal sealed class PreviewPanelProbe : Behaviour, IPreviewCharacterPanel
{
    public readonly List<float> Sizes = new();

    public void SetPreviewCharacterPanel(float orthoSize) => Sizes.Add(orthoSize);
}
