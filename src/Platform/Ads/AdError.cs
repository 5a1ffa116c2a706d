namespace Undertow.Platform.Ads;

/// <summary>Why an ad could not be loaded or shown: the client's error code and a description.</summary>
public sealed record AdError(int Code, string Description)
{
    /// <summary>Asked for before the client was initialised.</summary>
    public const int NotInitialised = 508;

    /// <summary>Nothing loaded to show.</summary>
    public const int NoFill = 509;

    /// <summary>Another ad is already on screen.</summary>
    public const int AlreadyShowing = 510;

    public override string ToString() => $"error {Code}: {Description}";
}
