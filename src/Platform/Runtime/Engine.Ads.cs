using Undertow.Platform.Ads;

namespace Undertow.Platform.Runtime;

public sealed partial class Engine
{
    IAdClient? ads;

    /// <summary>
    /// The advertising client: the house-ad client unless another was chosen before first use
    /// (tests choose a scripted one). A client that takes part in the frame joins it.
    /// </summary>
    public IAdClient Ads
    {
        get => ads ??= Join(new HouseAdClient(this));
        set
        {
            if (ads != null) throw new InvalidOperationException("The ad client is chosen once, before it is first used.");
            ads = Join(value);
        }
    }

    IAdClient Join(IAdClient client)
    {
        if (client is IEngineSystem system) AddSystem(system);
        return client;
    }
}
