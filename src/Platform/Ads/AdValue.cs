namespace Mudline.Platform.Ads;

/// <summary>What an impression paid: an integer amount in millionths of the currency.</summary>
public readonly record struct AdValue(long ValueMicros, string CurrencyCode);

/// <summary>What a rewarded advert grants when it has been watched.</summary>
public readonly record struct AdReward(string Type, double Amount);
