using System.Numerics;
using Undertow.Game.Mechanisms;
using Undertow.Game.Tests.Support;
using Undertow.Platform;
using Undertow.Platform.Animation;
using Undertow.Platform.Input;
using Undertow.Platform.Physics;
using Undertow.Platform.Rendering;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Tests.Mechanisms;

/// <summary>
/// A room for the water effects built in code: a floor (a 40 m box whose top is at y = 0), a main
/// camera 6 m up looking down at it, and templates for the ball's splash and spill and for a tube
/// that only carry their names, so tests count what appeared and where.
/// </summary>
sealed class WaterRig : IDisposable
{
    public const string Scene = "Water Room";
    public static readonly Vector3 CameraPosition = new(0, 6, -6);

    public WaterRig(Action<SceneBuilder>? more = null)
    {
        Splash = new CodeTemplate("Splash", _ => { });
        Spill = new CodeTemplate("Spill", _ => { });
        // Turned by its template, so a test sees whether a new tube kept that rotation.
        Tube = new CodeTemplate("Tube", root => root.Transform.Rotation = TubeTemplateRotation);
        Ball = new CodeTemplate("Ball", root => root.AddComponent<WaterBall>(b => Configure(b)));
        Game.Host.AddScene(Scene, s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            var eye = s.CreateObject("Main Camera");
            eye.Tag = Camera.MainCameraTag;
            eye.Transform.Position = CameraPosition;
            eye.Transform.Rotation = MathX.LookRotation(-CameraPosition);
            eye.AddComponent<Camera>();
            more?.Invoke(s);
        });
        Game.Load(Scene);
        Game.Step();
    }

    public static readonly Quaternion TubeTemplateRotation = MathX.Euler(0, 45, 0);

    public GameHost Game { get; } = new();
    public CodeTemplate Splash { get; }
    public CodeTemplate Spill { get; }
    public CodeTemplate Tube { get; }
    public CodeTemplate Ball { get; }

    public WaterBall Configure(WaterBall ball, Curve? curve = null, float speed = 1f)
    {
        ball._SpeedCurve = curve ?? Curve.Linear();
        ball._Speed = speed;
        ball._SplashTemplate = Splash;
        ball._SpillTemplate = Spill;
        return ball;
    }

    /// <summary>A ball standing at <paramref name="at"/>, made outside any controller.</summary>
    public WaterBall BallAt(Vector3 at, Curve? curve = null, float speed = 1f)
    {
        var o = Game.Engine.CreateObject("Ball");
        o.Transform.Position = at;
        return Configure(o.AddComponent<WaterBall>(), curve, speed);
    }

    /// <summary>The live objects of that name.</summary>
    public List<SceneObject> Live(string name) =>
        Game.Engine.Objects.Where(o => o.Name == name && !o.IsDestroyed && !o.IsDestroyPending).ToList();

    /// <summary>The screen point (pixels, y up) where the main camera sees <paramref name="world"/>.</summary>
    public Vector2 ScreenPointOf(Vector3 world) => ScreenPointOf(Game, world);

    public static Vector2 ScreenPointOf(GameHost game, Vector3 world)
    {
        var p = Camera.Main(game.Engine)!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Press and release the primary button at <paramref name="at"/>, a frame each; the release frame is the click.</summary>
    public void Click(Vector2 at) => Click(Game, at);

    public static void Click(GameHost game, Vector2 at)
    {
        game.Host.MoveMouse(at);
        game.Host.PressMouse(MouseButtons.Left);
        game.Step();
        game.Host.ReleaseMouse(MouseButtons.Left);
        game.Step();
    }

    /// <summary>Press at <paramref name="from"/>, drag to <paramref name="to"/> over a few frames and release there.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Game.Host.MoveMouse(from);
        Game.Host.PressMouse(MouseButtons.Left);
        Game.Step();
        for (int i = 1; i <= 4; i++)
        {
            Game.Host.MoveMouse(Vector2.Lerp(from, to, i / 4f));
            Game.Step();
        }
        Game.Host.ReleaseMouse(MouseButtons.Left);
        Game.Step();
    }

    public void Dispose() => Game.Dispose();
}
