/*
 * Tells AdsManager how a rewarded video ended.
 */
namespace Mindbrawl.Monetisation;

/// <summary>
/// Only Finished pays out; an unset value reads as Failed.
/// </summary>
public enum BrevantRewardedAdResult { Failed = 0, Skipped = 1, Finished = 2 }
