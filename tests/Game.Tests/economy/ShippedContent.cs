using Engine.Content;
using Engine.Core;
using Game.Economy;

namespace Game.Tests.Economy;

/// <summary>The shipped content, loaded once for the economy cases that use its rig and its skins.</summary>
internal static class ShippedContent
{
    private static readonly Lazy<ContentLibrary> Lib = new(() => GameApp.LoadContent(ContentPaths.FindRoot(null)));

    public static ContentLibrary Library => Lib.Value;

    public static GameObject HandRig => Library.GetTemplate(SkinPreviews.RigId) ?? throw new InvalidOperationException("no hand rig");

    public static SkinHand Skin(string id) =>
        Library.GetAsset<SkinHand>("skins/hand/" + id) ?? throw new InvalidOperationException($"no skin {id}");

    /// <summary>The catalogue as the game scene lists it.</summary>
    public static SkinManager Catalogue =>
        Library.GetSceneRoot(GameApp.GameSceneId) is { } root
            ? root.GetComponentsInChildren<SkinManager>(true).Single()
            : throw new InvalidOperationException("no game scene");
}
