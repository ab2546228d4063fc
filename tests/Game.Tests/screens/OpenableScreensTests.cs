/*
 * Checks the registry that ties a screen name to an opening action, and the request to open one at
 * the first wait for the tap. Moments are raised by hand on the session's log, so no level has to
 * run.
 */
using Engine.Diagnostics;
using Game.Screens;
using Game.Services;

namespace Game.Tests.Screens;

/// <summary>--open SCREEN: a screen registered under the name opens the first time the game waits for the tap.</summary>
public sealed class OpenableScreensTests : GameTestBase
{
    [Fact]
    public void A_registered_screen_opens_once_at_the_first_wait_for_the_tap()
    {
        int opened = 0;
        // Register and Unregister both receive this function; the two delegates compare equal,
        // which lets the second remove the first.
        void Open() => opened++;
        OpenableScreens.Of(H.Host).Register(OpenableScreens.Shop, Open);
        OpenableScreens.OpenAtFirstWait(H.Host, OpenableScreens.Shop);
        MomentLog moments = GameSession.Of(H.Host).Moments;

        moments.Raise(Moment.WaveStart);
        Assert.Equal(0, opened);
        moments.Raise(Moment.WaitForTap);
        // Raised a second time to show that the request is spent after one opening.
        moments.Raise(Moment.WaitForTap);
        Assert.Equal(1, opened);

        OpenableScreens.Of(H.Host).Unregister(OpenableScreens.Shop, Open);
        Assert.False(OpenableScreens.Of(H.Host).IsAvailable(OpenableScreens.Shop));
    }

    [Fact]
    public void A_screen_nobody_registered_is_reported_as_not_available_yet()
    {
        OpenableScreens.OpenAtFirstWait(H.Host, OpenableScreens.Settings);
        GameSession.Of(H.Host).Moments.Raise(Moment.WaitForTap);
        // A missing screen gives a warning and no error, and only once the wait arrives.
        Assert.Contains((LogKind.Warning, "--open settings: the settings screen is not available yet"), Logged);
        Assert.Empty(Errors);
    }
}
