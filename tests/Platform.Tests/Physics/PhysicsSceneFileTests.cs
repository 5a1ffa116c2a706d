/*
 * Loads a yard from scene-file text, lets it run, and uses raycasts, positions and the trigger
 * count to show that the settings in the text reached the physics objects.
 */
using System.Numerics;
using Undertow.Platform.Physics;
using Undertow.Platform.Tests.Support;

namespace Undertow.Platform.Tests.Physics;

public class PhysicsSceneFileTests
{
    [Fact]
    public void Colliders_bodies_and_movers_come_from_scene_files_with_their_settings()
    {
        using var content = new ContentFolder();
        content.Scene("Yard", """
            { "objects": [
              { "name": "Floor", "transform": { "position": [0, -0.5, 0] }, "box": { "size": [40, 1, 40], "visible": false } },
              { "name": "Pad", "tag": "Interactable", "transform": { "position": [0, 0.5, 5] },
                "components": [ { "type": "BoxCollider", "settings": { "Size": [2, 1, 2], "IsTrigger": true } } ] },
              { "name": "Ball", "transform": { "position": [6, 4, 0] },
                "components": [ { "type": "SphereCollider", "settings": { "Radius": 0.25 } },
                                { "type": "Rigidbody", "settings": { "Mass": 3, "Drag": 0.5 } } ] },
              { "name": "Player", "tag": "Player",
                "components": [ { "type": "CharacterMover", "settings": { "Center": [0, 1, 0], "Radius": 0.4, "StepOffset": 0.2 } } ] }
            ] }
            """);
        // Declared after the content folder, so it is disposed first, while the folder still
        // exists.
        using var host = content.Open();
        host.LoadScene("Yard");
        // Gives the ball time to fall from y = 4 and come to rest on its 0.25 radius.
        host.Step(120);

        var physics = host.Engine.Physics;
        // Cast at x = -3, clear of the player, pad and ball, so the floor is the first thing
        // below.
        Assert.True(physics.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out var floor, 10));
        Assert.Equal("Floor", floor.SceneObject.Name);
        // Triggers are asked for explicitly because the pad is one; its near face is at z = 4, 3
        // from the ray's start.
        Assert.True(physics.Raycast(new Vector3(0, 0.5f, 1), Vector3.UnitZ, out var pad, 10, triggers: QueryTriggers.Collide));
        Assert.Equal(3, pad.Distance, 3);
        Assert.Equal(0.25f, host.Find("Ball")!.Transform.Position.Y, 1);
        var mover = host.Get<CharacterMover>("Player");
        // Carries the player into the pad, which as a trigger does not block it; the step then
        // registers the one overlapping pair.
        mover.Move(new Vector3(0, 0, 5));
        host.Step();
        Assert.Equal(1, physics.TriggerPairCount);
    }
}
