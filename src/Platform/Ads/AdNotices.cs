namespace Undertow.Platform.Ads;

/// <summary>
/// The one event stream of an ad client (<see cref="IAdClient.Notice"/>) and its raiser, shared by
/// the clients. Raising calls every handler; a handler that throws is passed to
/// <see cref="HandlerFailed"/> (when set) and the other handlers still run.
/// </summary>
public abstract class AdNotices
{
    /// <summary>Told of a handler's exception and the event it handled; without it the exception escapes.</summary>
    protected Action<Exception, string>? HandlerFailed { get; init; }

    public event Action<AdNotice>? Notice;

    protected void Raise(AdEvent e, AdInfo? info = null, AdError? error = null, AdPlacement? placement = null)
    {
        if (Notice == null) return;
        var notice = new AdNotice(e, info, error, placement);
        foreach (var handler in Notice.GetInvocationList())
        {
            var call = (Action<AdNotice>)handler;
            if (HandlerFailed == null)
            {
                call(notice);
                continue;
            }
            try
            {
                call(notice);
            }
            catch (Exception ex)
            {
                HandlerFailed(ex, e.ToString());
            }
        }
    }
}
