using Game.Economy;
using Game.Presentation;
using Game.Screens.Kit;

namespace Game.Tests.Presentation;

public sealed class PictureWarmupTests
{
    [Fact]
    public async Task Pictures_painted_ahead_are_the_ones_the_game_then_uses_even_when_asked_for_meanwhile()
    {
        // The game thread may ask while the workers paint: everyone must get the one picture, painted once.
        Task warm = PictureWarmup.Start();
        Engine.Rendering.Sprite?[] seen = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => Task.Run(() => ScreenArt.Get(ScreenArt.Hand))));
        await warm;
        Engine.Rendering.Sprite? hand = ScreenArt.Get(ScreenArt.Hand);
        Assert.NotNull(hand);
        Assert.All(seen, s => Assert.Same(hand, s));
        Assert.Same(EconomyArt.Get(EconomyArt.Coin), EconomyArt.Get(EconomyArt.Coin));
        Assert.Same(EmojiFaces.All, EmojiFaces.All);
        Assert.True(warm.IsCompletedSuccessfully);
    }
}
