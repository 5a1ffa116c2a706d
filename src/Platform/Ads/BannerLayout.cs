namespace Undertow.Platform.Ads;

/// <summary>The banner's size: the standard 320 × 50 banner, or the larger rectangle.</summary>
public enum BannerSize { Banner, Large, Rectangle }

/// <summary>Where on the screen a banner sits.</summary>
public enum BannerPosition { Top, Bottom }
