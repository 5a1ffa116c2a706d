using Undertow.Platform.Runtime;

namespace Undertow.Desktop.Input;

/// <summary>Feeds the window's keyboard, mouse and gamepad into the engine's input service each frame.</summary>
public static class InputBridge
{
    /// <summary>Called once per frame before the engine runs the frame.</summary>
    public static void Poll(Engine engine, int screenWidth, int screenHeight) { }
}
