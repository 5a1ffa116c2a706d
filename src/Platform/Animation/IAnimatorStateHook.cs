namespace Undertow.Platform.Animation;

/// <summary>
/// An object a controller state holds and tells when the state is entered and left. The state
/// names the hook's type in the controller data; every animator that plays the controller makes
/// its own instance (the type needs a parameterless constructor). Both methods are optional.
/// </summary>
/// <remarks>
/// A transition tells the state it leaves first, then the state it enters, at the moment the
/// transition is taken (before any cross-fade). The default state is entered on the animator's first update.
/// </remarks>
public interface IAnimatorStateHook
{
    void OnStateEnter(Animator animator, string state) { }
    void OnStateExit(Animator animator, string state) { }
}
