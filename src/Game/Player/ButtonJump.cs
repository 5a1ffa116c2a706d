using Undertow.Game.Core;
using Undertow.Platform.Scenes;

namespace Undertow.Game.Player;

/// <summary>The on-screen jump button: its click (bound in the scene data to <see cref="Clicked"/>) queues a jump when the player is on the ground.</summary>
public sealed class ButtonJump : Behaviour
{
    public void Clicked()
    {
        var player = PlayerController.Of(Engine);
        if (player.IsLive() && player!.isGrounded) player.jumpQueued = true;
    }
}
