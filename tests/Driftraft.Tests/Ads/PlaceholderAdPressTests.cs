using System.Numerics;
using Driftraft.Engine;
using Driftraft.Tests.Game;
using Game;
using Tavik;
using Tavik.Zorv;

namespace Driftraft.Tests.Ads;

/// <summary>The test adapter's ads in the game scene (this Debug build plays against it) and the presses on them.</summary>
public class PlaceholderAdPressTests
{
    private static MaxSdkWrapperDummy Started(PlayFixture f)
    {
        f.RunUntil(() => GameAdManager.Existing(f.Host)?.Inner is { State: Tavik.AdManager.StateType.Idle, InterstitialReady: true, RewardedReady: true }, 20);
        return (MaxSdkWrapperDummy)GameAdManager.Instance.Inner.maxSdkWrapper!;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_placeholder_ad_on_screen_takes_the_presses_on_it_and_the_game_has_them_again_once_it_has_closed(bool rewarded)
    {
        using var f = new PlayFixture();
        var dummy = Started(f);
        bool? ended = null;
        if (rewarded) GameAdManager.Instance.ShowRewardedAd("test", null, ok => ended = ok);
        else GameAdManager.Instance.ShowInterstitial(null, ok => ended = ok);
        f.RunUntil(() => dummy.image!.Enabled, 3);

        f.Tap(2, 1);
        Assert.Equal(GameStates.Loaded, f.State);
        Assert.Empty(f.Selections);
        Assert.True(f.Host.Ui.PressTaken);

        f.RunUntil(() => ended is not null, 3);
        Assert.True(ended);
        Assert.False(dummy.image!.Enabled);
        f.Host.Step();
        f.Tap(2, 1);
        Assert.Equal(GameStates.Started, f.State);
        Assert.Equal([f[2, 1]], f.Selections);
    }

    [Fact]
    public void The_placeholder_banner_takes_the_presses_on_it_and_a_press_beside_it_reaches_the_game()
    {
        using var f = new PlayFixture();
        var dummy = Started(f);
        f.Tap(2, 1);
        f.Selections.Clear();
        GameAdManager.Instance.TryStartBanner();
        f.Host.Step();
        Assert.True(dummy.bannerImage!.Enabled);
        var banner = dummy.bannerImage.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();

        // On the banner: not a press on nothing, which would drop the selection.
        f.TapAt(new Vector2(5, banner.Y + banner.Height / 2));
        Assert.Same(f[2, 1], f.Manager.selectedNode);
        Assert.Empty(f.Selections);

        // Just above it, on the water: the game's, and it drops the selection.
        f.Host.Step();
        f.TapAt(new Vector2(5, banner.Y - 4));
        Assert.Equal([null], f.Selections);
    }
}
