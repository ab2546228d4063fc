/*
 * Checks ConsentButton on a real UI button, headless, against an ad kit whose consent either
 * applies or does not. Place registers the kit, builds the scene and steps it; the cases then read
 * the button's visibility and click it.
 */
using Engine.Ads;
using Engine.Core;
using Engine.UI;
using Game.Screens;

namespace Game.Tests.Services;

/// <summary>The settings' consent button over the kit's consent module.</summary>
public sealed class ConsentButtonTests : GameTestBase
{
    private sealed class Kit : IAdKit
    {
        public FakeConsent consent = new();
        public bool applies = true;
        public bool IsInitialized => true;
        public void Initialize() { }
        public void OnInitialized(Action action) => action();
        public bool IsInterstitialReady() => false;
        public void ShowInterstitial(AdShowRequest request, int level) { }
        public bool IsRewardedVideoReady() => false;
        public void ShowRewardedVideo(AdShowRequest request, int level) { }
        public void ShowBanner() { }
        public void HideBanner() { }
        public IRemoteVariables RemoteVariables => FakeAdKit.Ready();
        /// <summary>
        /// The switch picks between two fakes: FakeConsent, whose Applies is true and which counts
        /// dialogs, and a ready FakeAdKit, whose Applies is false.
        /// </summary>
        public IConsent Consent => applies ? consent : FakeAdKit.Ready();
    }

    private Button Place(Kit kit)
    {
        // The kit is registered before the button exists, and the step comes last, so the
        // component's first frame already runs against this kit.
        H.Host.Services.Set<IAdKit>(kit);
        H.NewScene();
        Canvas canvas = Ui.CreateCanvas(H.Host);
        Button b = Ui.CreateButton(canvas, "GDPR", "Privacy", Color.white);
        b.gameObject.AddComponent<ConsentButton>();
        H.Step();
        return b;
    }

    [Fact]
    public void It_opens_the_consent_dialog_where_consent_applies_and_is_hidden_where_it_does_not()
    {
        var kit = new Kit();
        Button shown = Place(kit);
        Assert.True(shown.gameObject.activeSelf);
        shown.onClick.Invoke();
        Assert.Equal(1, kit.consent.DialogsShown);
        Assert.Contains(Logged, l => l.Text == "open GDPR");

        // A second Place swaps in another kit and a new scene, so nothing from the shown button
        // carries over.
        Button hidden = Place(new Kit { applies = false });
        Assert.False(hidden.gameObject.activeSelf);
    }
}
