using Undertow.Platform.Input;

namespace Undertow.Platform.Runtime;

public sealed partial class Engine
{
    InputState? input;

    /// <summary>Keys, axes, buttons, touches and the pointer, latched once per frame.</summary>
    public InputState Input => input ??= AddSystem(new InputState());
}
