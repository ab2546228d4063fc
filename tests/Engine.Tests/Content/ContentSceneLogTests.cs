using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests.Content;

[Collection("log")]
public sealed class ContentSceneLogTests
{
    [Fact]
    public void ABrokenSceneIsLoggedAndStillBuildsWhatLoaded()
    {
        using var c = new TempContent(("scenes/game", """{ "roots": [ { "name": "A" }, { "name": "B", "components": [ { "kind": "Nope" } ] } ] }"""));
        var library = c.Load();
        Assert.True(library.IsBroken("scenes/game"));
        var logged = new List<string>();
        void Sink(string text, string stack, LogKind kind) { if (kind == LogKind.Error) logged.Add(text); }
        Log.MessageReceivedThreaded += Sink;
        try
        {
            var host = new HeadlessHost();
            Scene scene = host.Host.Scenes.CreateScene("game");
            library.BuildScene("scenes/game", scene);
            library.BuildScene("scenes/none", scene);
            Assert.Equal(new[] { "A", "B" }, scene.RootObjects.Select(r => r.name));
        }
        finally
        {
            Log.MessageReceivedThreaded -= Sink;
        }
        Assert.Equal(
            ["Content: scene 'scenes/game' has faults (see the content report); building what loaded", "Content: no scene 'scenes/none' to build"],
            logged);
    }
}
