using Undertow.Platform.Binding;
using Undertow.Platform.Scenes;

namespace Undertow.Platform.Runtime;

// Named messages: a method called by its name on every component of an object (the wiring's
// "Interact" and "Use", widget bindings).
public sealed partial class Engine
{
    // One buffer per nesting depth of sends, reused, so that a send allocates nothing.
    readonly List<Component[]> messageBuffers = new();
    int messageDepth;

    /// <summary>
    /// Call, before returning, the parameterless method <paramref name="methodName"/> on every
    /// component of <paramref name="target"/> that has one (private methods included). A target none
    /// of whose components answers is reported in the log and nothing else happens.
    /// </summary>
    public void SendMessage(SceneObject target, string methodName)
    {
        using var scope = MakeCurrent();
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            Log.Info($"SendMessage {methodName} has no receiver: \"{target.Path}\" is inactive.");
            return;
        }
        // Receivers may add or remove components and send messages themselves, so each nesting
        // depth walks its own copy of the component list.
        int count = target.Components.Count;
        if (messageDepth == messageBuffers.Count) messageBuffers.Add(new Component[Math.Max(8, count)]);
        var buffer = messageBuffers[messageDepth];
        if (buffer.Length < count) messageBuffers[messageDepth] = buffer = new Component[Math.Max(count, buffer.Length * 2)];
        for (int i = 0; i < count; i++) buffer[i] = target.Components[i];

        bool answered = false;
        messageDepth++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var c = buffer[i];
                if (c.IsDestroyed) continue;
                var call = MethodBinding.Parameterless(c.GetType(), methodName);
                if (call == null) continue;
                answered = true;
                try
                {
                    call(c);
                }
                catch (Exception ex)
                {
                    ReportException(ex, c, methodName);
                }
            }
        }
        finally
        {
            messageDepth--;
            Array.Clear(buffer, 0, count);
        }
        if (!answered) Log.Info($"SendMessage {methodName} has no receiver on \"{target.Path}\".");
    }
}
