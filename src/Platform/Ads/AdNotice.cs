namespace Undertow.Platform.Ads;

/// <summary>
/// One report of an ad client: which event, and what it carries (the ad's information, an error,
/// a placement; see <see cref="AdEvents.Carries"/>). Its text is the event's log line.
/// </summary>
public readonly record struct AdNotice(AdEvent Event, AdInfo? Info = null, AdError? Error = null, AdPlacement? Placement = null)
{
    /// <summary>"Banner load failed: error 508: …", "Rewarded video rewarded: placement …, rewarded_video from …".</summary>
    public override string ToString()
    {
        string line = AdEvents.Line(Event);
        if (Info == null && Error == null && Placement == null) return line;
        var parts = new List<string>(3);
        if (Error != null) parts.Add(Error.ToString());
        if (Placement != null) parts.Add(Placement.ToString());
        if (Info != null) parts.Add(Info.ToString());
        return $"{line}: {string.Join(", ", parts)}";
    }
}
