/*
 * Pays for the base class's roulette with a rewarded video, reporting success only after the
 * reward callback has run.
 */
using System.Collections;
using Engine.Sequences;
using Game.Services;

namespace Game.Economy;

/// <summary>Gives a random skin for a rewarded video; clickable while a video is ready.</summary>
public class UnlockRandomSkinForRVButton : UnlockRandomSkinButton
{
    public string rewardedKey = "Skin";

    protected override bool CanBuy() => hasLocked && AdvertisingManager.instance is { isRVReady: true };

    protected override IEnumerator PayForUnlock(PaymentResult result)
    {
        bool rewarded = false;
        AdvertisingManager.instance?.showRewardedVideo(rewardedKey, () =>
        {
            rewarded = true;
            // Noted inside the callback, before the pause below, so the roulette is already owed
            // if the game closes during it.
            NotePaid();
        });
        yield return new WaitUntil(() => rewarded);
        yield return new WaitForSeconds(0.2f);
        result.success = true;
    }
}
