/*
 * Drives an interstitial and a rewarded slot directly against a hand-operated network, so the test
 * decides when each load is answered and with which ad. Two small factories build the slot for the
 * theory's kind and hand back its load method as a delegate, which lets one test body cover both.
 */
using Game.SDK.Scripts.Ads;
using Game.SDK.Scripts.Ads.Admob;
using Game.SDK.Scripts.Ads.AdsSetting;

namespace Game.Tests.Ads;

/// <summary>A full-screen slot holds one ad at a time and listens to that one only.</summary>
public sealed class HeldAdTests
{
    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void An_ad_loaded_over_a_held_one_replaces_it_and_the_old_one_no_longer_drives_the_slot(string kind)
    {
        using var ads = AdsHost.Create();
        var network = new HandAdNetwork();
        int closes = 0;
        Action load = kind == "interstitial" ? InterstitialSlot(ads, network, () => closes++) : RewardSlot(ads, network, () => closes++);

        // Two loads outstanding at once, both answered.
        load();
        load();
        var first = new HandAd();
        var second = new HandAd();
        network.PendingLoads[0](first);
        network.PendingLoads[1](second);

        Assert.True(first.Destroyed);
        Assert.Equal(0, first.Listeners);
        Assert.False(second.Destroyed);

        first.RaiseClosed();
        Assert.Equal(0, closes);
        // Answered loads stay in the list, so 2 means no third load was asked for. A close on the
        // held ad would start one, which makes the count a second sign that the dropped ad's close
        // reached nothing.
        Assert.Equal(2, network.PendingLoads.Count);
    }

    private static Action InterstitialSlot(AdsHost ads, HandAdNetwork network, Action onClose)
    {
        var slot = new AdmobInterstitial(ads.Host.World, network, AdsSetting.Load(ads.Host.World)!);
        slot.Init(INTERSTITIAL_TYPE.NORMAL, "", null, onClose);
        return slot.LoadIInterstitial;
    }

    private static Action RewardSlot(AdsHost ads, HandAdNetwork network, Action onClose)
    {
        var slot = new AdmobReward(ads.Host.World, network, AdsSetting.Load(ads.Host.World)!);
        slot.Init(REWARD_AD_TYPE.NORMAL, "", null, onClose, null);
        return slot.LoadReward;
    }
}
