/*
 * Names what a rewarded video is requested for when calling AdsManager.RewardedVideoShow.
 */
namespace Mindbrawl.UI;

public enum RewardedState
{
    Empty = 0, MoneyMultiplierRewarded = 1, NewCharacterRewarded = 2, LevelEndStickman = 3,
    GetPersonButtonRewarded = 4, NextQuestionButtonRewarded = 5,
}
