using Quarnisle.Game.Bots;
using Quarnisle.Game.Chains;
using Quarnisle.Game.Common;
using Quarnisle.Game.Goals;
using Quarnisle.Game.Player;
using Quarnisle.Platform.Effects;
using Quarnisle.Platform.Navigation;
using Quarnisle.Platform.Physics;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Game.Tests.Content;

/// <summary>The shipped board levels' rivals, loaded from the game's content.</summary>
public class LevelRivalsContentTests
{
    [Theory]
    [InlineData("level-1", new string[0])]
    [InlineData("level-2", new[] { "Red" })]
    [InlineData("level-3", new[] { "Red", "Yellow" })]
    [InlineData("level-4", new[] { "Red", "Yellow", "Green", "Red" })]
    public void EachRival_IsBuiltAsABotOfItsColour_WithCellsOfItsOwn_NeverThePlayers(string level, string[] rivals)
    {
        using var test = new GameTestHost();
        test.Host.Scenes.LoadSceneNow(test.Host.Scenes.IndexOf(level));
        test.RunFrames(1);
        var scene = test.Scene;
        var bots = scene.FindAllWithTag(Tags.Bot).Select(o => o.GetComponent<BotController>()!).ToList();
        string playerKey = scene.Find(ObjectNames.Player)!.GetComponent<Chain>()!.materialName;
        var cellKeys = scene.Find(ObjectNames.PopIt)!.GetComponentsInChildren<PopitElement>().Select(c => c.ballMaterialName).ToHashSet();
        var character = scene.Find(ObjectNames.Player)!;
        var characterFigure = character.Transform.Find(ObjectNames.PlayerModel)!;
        var characterCapsule = character.GetComponent<CapsuleCollider>()!;

        Assert.Equal(rivals, bots.Select(b => b.chain!.materialName));
        // The character is marked from above by a ring of its chain's colour on the ground, which it alone has.
        var ring = character.Transform.Find("Ring")!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(playerKey, ring.SharedMaterial.Name);
        Assert.InRange(ring.Transform.Position.Y, 0f, 0.1f);
        Assert.All(bots, b => Assert.Null(b.Transform.Find("Ring")));
        foreach (var bot in bots)
        {
            string key = bot.chain!.materialName;
            var walker = bot.GameObject;
            Assert.NotEqual(playerKey, key);
            Assert.Contains(key, cellKeys);
            Assert.Equal(ObjectNames.BotController, walker.Name);
            Assert.Same(bot.chain.Transform, walker.Transform.Parent);
            Assert.Same(walker.GetComponent<Rigidbody>(), bot.chain.GetComponent<ConfigurableJoint>()!.ConnectedBody);
            Assert.NotNull(walker.GetComponent<Collider>());
            Assert.NotNull(bot.navAgent);
            Assert.InRange(bot.navAgent!.Speed, 1f, 5f);
            Assert.Equal(key, bot.firstElement!.ballMaterialName);
            Assert.NotNull(bot.animationScript!.GetComponent<AnimationController>());
            // Its shirt is its colour; its mark rides on its head.
            var shirt = walker.GetComponentsInChildren<MeshRenderer>().Single(r => r.Name == "Torso");
            Assert.Equal(key, shirt.SharedMaterial.Name);
            // Seen from above, the top of its head is its colour too.
            Assert.Equal(key, walker.GetComponentsInChildren<MeshRenderer>().Single(r => r.Name == "Hair").SharedMaterial.Name);
            Assert.Contains(walker.GetComponentsInChildren<MeshRenderer>(), r => r.Name.StartsWith("Mark ", StringComparison.Ordinal));
            // It is drawn as large as the character and stands on the floor as it does; it collides as the character does.
            var figure = walker.Transform.Find("BotModel")!;
            Assert.Equal(characterFigure.LocalScale, figure.LocalScale);
            Assert.Equal(characterFigure.LocalPosition, figure.LocalPosition);
            var capsule = walker.GetComponent<CapsuleCollider>()!;
            Assert.Equal((characterCapsule.Radius, characterCapsule.Height, characterCapsule.Center), (capsule.Radius, capsule.Height, capsule.Center));
        }
    }
}
