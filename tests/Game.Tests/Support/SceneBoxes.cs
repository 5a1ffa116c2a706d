using System.Numerics;
using Undertow.Platform.Physics;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Support;

/// <summary>Boxes for levels built in code: floors, walls, pools and trigger volumes.</summary>
internal static class SceneBoxes
{
    public static SceneObject Box(SceneBuilder s, string name, Vector3 centre, Vector3 size, string tag = SceneObject.Untagged, bool trigger = false)
    {
        var o = s.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>(c =>
        {
            c.Size = size;
            c.IsTrigger = trigger;
        });
        return o;
    }
}
