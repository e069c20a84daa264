/*
 * Defines the advertising choices, numbered explicitly so that reordering members keeps each
 * value.
 */
namespace Tarvik.GoogleMobileAds;

/// <summary>
/// AdManager.InitializeAdControllers needs a switch case for each value, or it skips the slot.
/// </summary>
public enum AdType { OpenAd = 0, Banner = 1, Interstitial = 2, RewardedAd = 3, RewardedInterstitial = 4 }

public enum AdStore { AppleStore = 0, GooglePlay = 1, Amazon = 2, Galaxy = 3 }

public enum BannerSize { Banner = 0, MediumRectangle = 1, IABBanner = 2, Leaderboard = 3, SmartBanner = 4, AnchoredAdaptive = 5 }

/// <summary>The highest content rating of the ads requested.</summary>
public enum AgeRating { G = 0, PG = 1, T = 2, MA = 3 }

public enum AdStatus { None = 0, Loading = 1, Loaded = 2, Show = 3 }
