/*
 * Checks that the interface camera copies the main camera's position, rotation and view size,
 * while their layers stay apart. The main camera is zoomed and turned, two frames pass, and the
 * two cameras are compared.
 */
using System.Numerics;
using Brimvale.Engine;
using Brimvale.Game.Presentation;
using Xunit;

namespace Brimvale.Game.Tests.Presentation;

public class InterfaceCameraTests
{
    [Fact]
    public void The_interface_camera_keeps_the_main_cameras_pose_and_size_and_only_it_sees_the_interface_layer()
    {
        var f = new CameraFixture();
        var ui = f.Game.Get<Camera>(SceneObjectNames.UICamera);
        f.Game.Step();
        // A turn and a zoom of the main camera, as the elevator view and the floor's start do.
        f.Controller.ChangeCameraOrthoSize(3.5f, 0f);
        f.CameraTransform.LookAt(PresentationScene.StageWaitViewPoint + new Vector3(3f, 2f, 0f));
        f.Game.Step();
        f.Game.Step();

        Assert.Equal(f.Camera.OrthographicSize, ui.OrthographicSize, 4);
        Assert.True(Vector3.Distance(f.CameraTransform.Position, ui.Transform.Position) < 1e-4f);
        // The dot product of two equal unit rotations is 1, so this allows only a tiny difference
        // in angle.
        Assert.True(Quaternion.Dot(f.CameraTransform.Rotation, ui.Transform.Rotation) > 0.99999f);

        int layer = 1 << GameScene.InterfaceLayer;
        Assert.Equal(0, f.Camera.CullingMask & layer);
        // The interface camera's mask is exactly the one layer bit, while the main camera's has
        // that bit clear, so nothing on the layer is drawn twice.
        Assert.Equal(layer, ui.CullingMask);
    }
}
