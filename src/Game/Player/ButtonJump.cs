using Undertow.Platform.Scenes;

namespace Undertow.Game.Player;

/// <summary>The on-screen jump button: its click (bound in the scene data to <see cref="Clicked"/>) queues a jump when the player is on the ground.</summary>
public sealed class ButtonJump : Behaviour
{
    PlayerController? player;

    protected override void Start() => player = PlayerController.Of(Engine);

    public void Clicked()
    {
        if (player is { isGrounded: true }) player.jumpQueued = true;
    }
}
