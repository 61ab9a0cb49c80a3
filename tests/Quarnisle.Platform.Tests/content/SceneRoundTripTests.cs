/*
 * Loads a full project from JSON text and compares the built objects with what the text says. The
 * constants hold the project settings, a template, a material and two scenes, and each test writes
 * the ones it needs to a ContentFolder before installing them in a TestHost. The first test covers
 * Crate's authored fields, the defaults of a Crate with no fields, references between objects, and
 * template copies. The second covers tags, scene names, layer names and the collision table.
 */
using System.Numerics;
using Quarnisle.Platform.MathX;
using Quarnisle.Platform.Rendering;

namespace Quarnisle.Platform.Tests.Content;

public class SceneRoundTripTests
{
    /// <summary>
    /// A noCollision pair may name one layer twice, which stops that layer from meeting itself, and
    /// "*" pairs a layer with all layers.
    /// </summary>
    internal const string Project = """
        {
          "scenes": ["scenes/menu.scene.json", "scenes/level.scene.json"],
          "tags": ["Player", "Ball"],
          "layers": {"Snake": 8, "DoNotTouchAnybody": 9},
          "noCollision": [["Snake", "Snake"], ["DoNotTouchAnybody", "*"]]
        }
        """;

    /// <summary>
    /// The target names the id "lid" inside this same template, so each copy has to resolve it to
    /// its own child.
    /// </summary>
    internal const string CrateTemplate = """
        {
          "name": "Crate",
          "tag": "Ball",
          "components": [{"type": "Crate", "fields": {"label": "boxed", "target": {"object": "lid"}}}],
          "children": [{"id": "lid", "name": "Lid", "position": [0, 1, 0]}]
        }
        """;

    /// <summary>
    /// The last two hex digits are alpha: 80 is 128, so the alpha read back is 128 / 255.
    /// </summary>
    internal const string RedMaterial = """{"name": "Red", "color": "#ff000080"}""";

    internal const string Menu = """{"objects": [{"name": "Menu"}]}""";

    /// <summary>
    /// PlayerModel refers to "plain" and "copy", which stand later in the file, so references can
    /// only be resolved once those objects exist. Camera is written at the top level but names
    /// "player" as its parent, so it must not show up among the roots.
    /// </summary>
    private const string Level = """
        {
          "objects": [
            {
              "id": "player", "name": "Player", "tag": "Player", "layer": "Snake",
              "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2],
              "children": [
                {
                  "name": "PlayerModel",
                  "components": [{"type": "Crate", "fields": {
                    "count": 12, "speed": 0.25, "label": "Red", "heavy": true, "mood": "Angry",
                    "offset": [0, 0.5, -1], "turn": [0, 180, 0], "tint": "#336699", "numbers": [1, 2, 3], "weights": [0.5],
                    "target": {"object": "player"}, "anchor": {"object": "player"}, "buddy": {"object": "plain"},
                    "material": {"material": "materials/red.material.json"}, "spawn": {"template": "templates/crate.template.json"},
                    "friends": [{"object": "plain"}, {"object": "copy"}], "sceneIndex": 0, "Level": 4, "Enabled": false,
                    "steps": [{"Name": "hop", "Mood": "Angry"}, {"Weight": 0.5, "Name": "rest", "Mood": "Calm"}],
                    "Palette": ["#ff0000", "#0000ff"]
                  }}]
                }
              ]
            },
            {"id": "plain", "name": "Plain", "active": false, "components": [{"type": "Crate"}]},
            {"id": "copy", "template": "templates/crate.template.json", "name": "Crate 2", "position": [5, 0, 0]},
            {"name": "Camera", "parent": "player", "position": [0, 10, -10], "components": [{"type": "MeshFilter", "fields": {"Primitive": "Cube"}}]}
          ]
        }
        """;

    [Fact]
    public void LoadedScene_ReadsBackAsAuthored_AndLeftOutFieldsKeepCodeDefaults()
    {
        using var content = new ContentFolder()
            .Write("project.json", Project)
            .Write("scenes/menu.scene.json", Menu)
            .Write("scenes/level.scene.json", Level)
            .Write("templates/crate.template.json", CrateTemplate)
            .Write("materials/red.material.json", RedMaterial);
        using var t = new TestHost();
        content.Load().Install(t.Host);
        // Looked up by name: the scene is called "level", after its file name without the ending.
        t.Host.Scenes.LoadSceneNow(t.Host.Scenes.IndexOf("level"));

        Assert.Equal(["Player", "Plain", "Crate 2"], t.Scene.RootObjects.Select(o => o.Name));
        var player = t.Scene.RootObjects[0];
        Assert.Equal(("Player", 8, true), (player.Tag, player.Layer, player.ActiveSelf));
        Assert.Equal(new Vector3(1, 2, 3), player.Transform.LocalPosition);
        // Rotations are compared by dot product, which is 1 for equal unit quaternions, because
        // the conversion from degrees leaves rounding errors that exact equality would reject.
        Assert.True(Quaternion.Dot(Rotation.Euler(0, 90, 0), player.Transform.LocalRotation) > 0.9999f);
        Assert.Equal(new Vector3(2, 2, 2), player.Transform.LocalScale);
        // Children nested in the object come first, and those attached by "parent" follow.
        Assert.Equal(["PlayerModel", "Camera"], player.Transform.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(0, 10, -10), player.Transform.Find("Camera")!.LocalPosition);

        var plain = t.Scene.RootObjects[1];
        var copy = t.Scene.RootObjects[2];
        var model = player.Transform.Find("PlayerModel")!.GameObject.GetComponent<Crate>()!;
        Assert.Equal((12, 0.25f, "Red", true, Mood.Angry), (model.count, model.speed, model.label, model.heavy, model.mood));
        Assert.Equal(new Vector3(0, 0.5f, -1), model.offset);
        Assert.True(Quaternion.Dot(Rotation.Euler(0, 180, 0), model.turn) > 0.9999f);
        // Each pair of hex digits is divided by 255, so 0x33 = 51 gives 0.2. With no fourth pair
        // the colour matches one built without an alpha argument.
        Assert.Equal(new Color(0x33 / 255f, 0x66 / 255f, 0x99 / 255f), model.tint);
        Assert.Equal([1, 2, 3], model.numbers);
        Assert.Equal([0.5f], model.weights);
        // Assert.Same is needed here: a reference must lead to the very object in the scene, not
        // to an equal one.
        Assert.Same(player, model.target);
        Assert.Same(player.Transform, model.anchor);
        Assert.Same(plain.GetComponent<Crate>(), model.buddy);
        Assert.Equal(("Red", new Color(1, 0, 0, 128 / 255f)), (model.material!.Name, model.material.Color));
        Assert.Equal("Crate", model.spawn!.Name);
        Assert.Equal([plain.GetComponent<Crate>()!, copy.GetComponent<Crate>()!], model.friends);
        Assert.Equal((0, 4, false), (model.sceneIndex, model.Level, model.Enabled));
        // The first step leaves Weight out and gets the constructor's default of 1, and the second
        // lists its properties in another order than the constructor. Step is a record, so
        // equality compares values.
        Assert.Equal([new Step("hop", Mood.Angry), new Step("rest", Mood.Calm, 0.5f)], model.steps);
        Assert.Equal([new Color(1, 0, 0), new Color(0, 0, 1)], model.Palette);
        // A named shape is the host's one mesh of it, shared by every object that names it.
        Assert.Same(t.Host.Rendering.Primitive(PrimitiveKind.Cube), player.Transform.Find("Camera")!.GameObject.GetComponent<MeshFilter>()!.SharedMesh);

        // A Crate made straight from code supplies the expected values, so changing a default in
        // the class does not break these checks.
        var defaults = new Crate();
        var untouched = plain.GetComponent<Crate>()!;
        Assert.False(plain.ActiveSelf);
        Assert.Equal((defaults.count, defaults.speed, defaults.label, defaults.heavy, defaults.mood), (untouched.count, untouched.speed, untouched.label, untouched.heavy, untouched.mood));
        // Enabled stays true although the object itself is inactive, since the two flags are
        // separate.
        Assert.Equal((defaults.offset, defaults.tint, defaults.sceneIndex, defaults.Level, true), (untouched.offset, untouched.tint, untouched.sceneIndex, untouched.Level, untouched.Enabled));
        Assert.Equal(defaults.Palette, untouched.Palette);
        Assert.Empty(untouched.steps);
        Assert.Equal([9], untouched.numbers);
        // Equal contents but separate lists: a shared one would let a change to one Crate reach
        // another.
        Assert.NotSame(defaults.numbers, untouched.numbers);
        Assert.Null(untouched.target);

        // A template copy keeps its own settings and its references stay inside the copy.
        Assert.Equal(("Ball", new Vector3(5, 0, 0)), (copy.Tag, copy.Transform.LocalPosition));
        // The value comes from the template, neither from the code default "crate" nor from the
        // scene, which overrides only name and position.
        Assert.Equal("boxed", copy.GetComponent<Crate>()!.label);
        Assert.Same(copy.Transform.Find("Lid")!.GameObject, copy.GetComponent<Crate>()!.target);
        // The name is the template's own, "Crate", whereas the scene's copy was renamed "Crate 2".
        var spawned = t.Scene.Instantiate(model.spawn);
        Assert.Equal("Crate", spawned.Name);
        Assert.Same(spawned.Transform.Find("Lid")!.GameObject, spawned.GetComponent<Crate>()!.target);
    }

    [Fact]
    public void ProjectSettings_GiveTheHostLayerNamesAndCollisionPairs()
    {
        using var content = new ContentFolder()
            .Write("project.json", Project)
            .Write("scenes/menu.scene.json", Menu)
            .Write("scenes/level.scene.json", Menu);
        // The level file gets the menu's text, so the project's two scenes both exist without a
        // template or material having to be written.
        using var t = new TestHost();
        var loaded = content.Load();
        loaded.Install(t.Host);

        var layers = t.Host.Physics.Layers;
        // "Untagged" comes ahead of the project's own tags without being listed there.
        Assert.Equal(["Untagged", "Player", "Ball"], loaded.Project.Tags);
        Assert.Equal(["menu", "level"], t.Host.Scenes.Entries.Select(e => e.Name));
        Assert.Equal(("Default", "Snake", 9), (layers.LayerToName(0), layers.LayerToName(8), layers.NameToLayer("DoNotTouchAnybody")));
        // A layer the project does not name has no name at all, rather than an empty one.
        Assert.Null(layers.LayerToName(5));
        Assert.False(layers.Collides(8, 8));
        Assert.True(layers.Collides(8, 0));
        Assert.True(layers.Collides(0, 0));
        // All 32 layers are tried against layer 9, itself included, because its pair uses "*".
        Assert.All(Enumerable.Range(0, 32), other => Assert.False(layers.Collides(9, other)));
        // Layer 8 loses bit 8 through its pair with itself and bit 9 through the other layer's
        // "*", while the remaining 30 bits stay set.
        Assert.Equal(~(1u << 8) & ~(1u << 9), layers.CollisionMask(8));
    }
}
