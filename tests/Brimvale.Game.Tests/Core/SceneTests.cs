/*
 * Checks the parts of a fresh game scene that other code looks up: the direction objects with
 * their headings and the objects known by name or tag.
 */
using Brimvale.Engine;

namespace Brimvale.Game.Tests.Core;

public class SceneTests
{
    [Theory]
    [InlineData(SceneObjectNames.DirectionForward, 0f)]
    [InlineData(SceneObjectNames.DirectionRight, 90f)]
    [InlineData(SceneObjectNames.DirectionBack, 180f)]
    [InlineData(SceneObjectNames.DirectionLeft, 270f)]
    public void The_direction_objects_carry_the_four_headings(string name, float yaw)
    {
        // The four headings are quarter turns about the vertical axis, compared as 0 to 270 and
        // not as negative angles.
        var game = new GameHarness();
        var dir = game.World.Find(name)!;
        Assert.Equal(yaw, dir.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_game_scene_holds_the_named_objects_components_find_each_other_by()
    {
        var game = new GameHarness();
        foreach (var name in new[] { SceneObjectNames.GameStateManager, SceneObjectNames.MapOrigin, SceneObjectNames.CameraManager,
                     SceneObjectNames.MainCamera, SceneObjectNames.UICamera, SceneObjectNames.Canvas })
            Assert.NotNull(game.World.Find(name));
        // The main camera must be reachable by tag as well as by name, and carry a Camera
        // component.
        Assert.NotNull(game.World.FindWithTag(GameTags.MainCamera)!.GetComponent<Camera>());
    }
}
