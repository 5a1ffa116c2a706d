namespace Undertow.Platform.Ads;

/// <summary>What an ad client tells about the ad an event concerns: the network that served it, its unit and its ad unit id.</summary>
public sealed record AdInfo(string Network, string AdUnit, string InstanceId)
{
    public static readonly AdInfo None = new("", "", "");

    public override string ToString() => $"{AdUnit} from {Network} ({InstanceId})";
}
