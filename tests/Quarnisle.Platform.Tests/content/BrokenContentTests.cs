/*
 * Pins the exact messages that authors of content files get when a file is broken. A test starts
 * from a small content folder that loads, overwrites or adds files, and compares the complete list
 * of errors as text. The theory first installs the good content in a running host, so that it can
 * also show that a failed load leaves the current scene alone. The last test puts faults in
 * several files at once and checks the order of the report.
 */
using Quarnisle.Platform.Content;

namespace Quarnisle.Platform.Tests.Content;

/// <summary>
/// A new case must contain a single fault, because its one expected message is compared with the
/// whole error list. The reason in the malformed JSON case is worded by System.Text.Json, so that
/// text depends on the library as well as on the loader.
/// </summary>
public class BrokenContentTests
{
    /// <summary>
    /// The file that most cases overwrite. It is second in the project's scene list, so it has
    /// index 1 and is not the scene that the theory has running while the file gets broken.
    /// </summary>
    private const string Level = "scenes/level.scene.json";

    /// <summary>Each case replaces one file of a good content folder; the text after "=>" is the whole report.</summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        {
            Level, """
            {"objects": [
              {"name": "Player",
               "tag": "Player",,
            ]}
            """,
            "scenes/level.scene.json:3: malformed JSON: ',' is an invalid start of a property name. Expected a '\"'."
        },
        {
            Level, """
            {"objects": [
              {"name": "Player", "components": [
                {"type": "Crat"}
              ]}
            ]}
            """,
            "scenes/level.scene.json:3: Player: unknown component type 'Crat'"
        },
        {
            Level, """
            {"objects": [
              {"name": "Player", "components": [
                {"type": "Crate", "fields": {"colour": "#ff0000"}}
              ]}
            ]}
            """,
            "scenes/level.scene.json:3: Player: Crate.colour: Crate has no field 'colour'"
        },
        {
            Level, """
            {"objects": [
              {"name": "Player", "children": [
                {"name": "PlayerModel", "components": [
                  {"type": "Crate", "fields": {
                    "label": 3
                  }}
                ]}
              ]}
            ]}
            """,
            "scenes/level.scene.json:5: Player/PlayerModel: Crate.label: expected a string, got 3"
        },
        {
            Level, """{"objects": [{"name": "A", "components": [{"type": "Crate", "fields": {"count": 2.5}}]}]}""",
            "scenes/level.scene.json:1: A: Crate.count: expected a whole number, got 2.5"
        },
        {
            Level, """{"objects": [{"name": "A", "components": [{"type": "Crate", "fields": {"mood": "Sad"}}]}]}""",
            "scenes/level.scene.json:1: A: Crate.mood: expected one of Calm, Angry, got \"Sad\""
        },
        {
            Level, """{"objects": [{"name": "A", "components": [{"type": "Crate", "fields": {"numbers": [1, "two"]}}]}]}""",
            "scenes/level.scene.json:1: A: Crate.numbers[1]: expected a whole number, got \"two\""
        },
        {
            Level, """{"objects": [{"name": "A", "components": [{"type": "Crate", "fields": {"steps": [{"Name": "hop", "Mood": "Sad"}]}}]}]}""",
            "scenes/level.scene.json:1: A: Crate.steps[0].Mood: expected one of Calm, Angry, got \"Sad\""
        },
        {
            Level, """{"objects": [{"name": "A", "components": [{"type": "Crate", "fields": {"steps": [{"Name": "hop", "Mood": "Calm", "Speed": 2}]}}]}]}""",
            "scenes/level.scene.json:1: A: Crate.steps[0]: unknown key \"Speed\" in a Step {\"Name\", \"Mood\", \"Weight\"}"
        },
        {
            Level, """{"objects": [{"name": "A", "components": [{"type": "Crate", "fields": {"steps": [{"Name": "hop"}]}}]}]}""",
            "scenes/level.scene.json:1: A: Crate.steps[0]: a Step needs \"Mood\""
        },
        {
            Level, """{"objects": [{"name": "A", "position": [1, 2]}]}""",
            "scenes/level.scene.json:1: A: position: expected [x, y, z], got a list"
        },
        {
            Level, """{"objects": [{"name": "A", "colour": "red"}]}""",
            "scenes/level.scene.json:1: A: colour: unknown key \"colour\""
        },
        {
            Level, """{"objects": [{"name": "A", "tag": "Enemy"}]}""",
            "scenes/level.scene.json:1: A: tag: unknown tag 'Enemy' (the project's tags: Untagged, Player, Ball)"
        },
        {
            Level, """{"objects": [{"name": "A", "layer": "Water"}]}""",
            "scenes/level.scene.json:1: A: layer: unknown layer 'Water'"
        },
        {
            Level, """
            {"objects": [
              {"name": "A", "components": [{"type": "Crate", "fields": {"target": {"object": "nobody"}}}]}
            ]}
            """,
            "scenes/level.scene.json:2: A: Crate.target: no object with id 'nobody' in this file"
        },
        {
            Level, """
            {"objects": [
              {"id": "twins", "name": "Twins", "components": [{"type": "Crate"}, {"type": "Crate"}]},
              {"name": "A", "components": [{"type": "Crate", "fields": {"buddy": {"object": "twins"}}}]}
            ]}
            """,
            "scenes/level.scene.json:3: A: Crate.buddy: 'Twins' (id 'twins') has 2 components that are a Crate; the reference is ambiguous"
        },
        {
            Level, """
            {"objects": [
              {"id": "a", "name": "A"},
              {"id": "a", "name": "B"}
            ]}
            """,
            "scenes/level.scene.json:3: B: id: duplicate id 'a' (first used by A on line 2)"
        },
        {
            Level, """
            {"objects": [
              {"id": "a", "name": "A", "parent": "b"},
              {"id": "b", "name": "B", "parent": "a"}
            ]}
            """,
            "scenes/level.scene.json:2: A: parent: parent cycle: a → b → a"
        },
        {
            Level, """{"objects": [{"name": "A", "components": [{"type": "Crate", "fields": {"sceneIndex": 2}}]}]}""",
            "scenes/level.scene.json:1: A: Crate.sceneIndex: scene index 2 is out of range: the scene list has 2 scenes"
        },
        {
            Level, """{"objects": [{"template": "templates/barrel.template.json"}]}""",
            "scenes/level.scene.json:1: GameObject: template: no template file 'templates/barrel.template.json'"
        },
        {
            Level, """{"objects": [{"name": "A", "components": [{"type": "Crate", "fields": {"spawn": {"template": "../crate.template.json"}}}]}]}""",
            "scenes/level.scene.json:1: A: Crate.spawn: '../crate.template.json' is not a path inside the content folder (like \"templates/ball.template.json\")"
        },
        {
            Level, """
            {"objects": [
              {"id": "a", "name": "A", "components": [{"type": "Lever"}]},
              {"name": "Button", "components": [{"type": "Lever", "fields": {
                "onPress": {"object": "a", "component": "Lever", "operation": "Yank"}
              }}]}
            ]}
            """,
            "scenes/level.scene.json:4: Button: Lever.onPress: Lever has no public operation 'Yank'"
        },
        {
            "templates/crate.template.json", """
            {"name": "Crate", "children": [
              {"template": "templates/crate.template.json"}
            ]}
            """,
            "templates/crate.template.json:2: Crate/GameObject: template: template cycle: templates/crate.template.json → templates/crate.template.json"
        },
        {
            "materials/red.material.json", """{"name": "Red", "color": "red"}""",
            "materials/red.material.json:1: color: expected a colour \"#rrggbb\" or \"#rrggbbaa\", got \"red\""
        },
        {
            "materials/red.material.json", """{"name": "Red", "color": "#e53935", "shader": "glass"}""",
            "materials/red.material.json:1: shader: expected \"standard\" or \"water\", got \"glass\""
        },
        {
            "project.json", """
            {
              "scenes": ["scenes/menu.scene.json", "scenes/level.scene.json", "scenes/level2.scene.json"],
              "tags": ["Player", "Ball"]
            }
            """,
            "project.json:2: scenes[2]: no scene file 'scenes/level2.scene.json'"
        },
        {
            "project.json", """
            {
              "scenes": ["scenes/menu.scene.json", "scenes/level.scene.json"],
              "tags": ["Player", "Ball"],
              "noCollision": [["Snake", "Default"]]
            }
            """,
            "project.json:4: noCollision[0]: unknown layer 'Snake'"
        },
        {
            "project.json", """
            {
              "scenes": ["scenes/menu.scene.json", "scenes/level.scene.json"],
              "unlistedScenes": ["scenes/level.scene.json"]
            }
            """,
            "project.json:3: unlistedScenes[0]: the project has the scene 'level' twice"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BrokenFile_YieldsExactlyTheAuthorsMessage_AndLoadsNothing(string file, string text, string expected)
    {
        // Each case gets its own folder, since the file it overwrites would otherwise stay broken
        // for the next one.
        using var content = GoodContent();
        using var t = new TestHost();
        // Loading the untouched folder first proves that it is good, so the error expected below
        // can come from nothing but the replaced file. It also gives the host a scene list and
        // content that a bad load could disturb.
        content.Load().Install(t.Host);
        // Index 0 is the menu scene, the first in project.json.
        t.Host.Scenes.LoadSceneNow(0);
        t.RunFrames(2);
        // ToArray fixes the list of root objects as it stands now, to be compared with the scene's
        // own list after the failed load.
        var before = t.Scene.RootObjects.ToArray();

        // Replaces the whole file. The level scene uses both the crate template and the red
        // material, yet a fault in one of those is expected once, under the path of the file that
        // contains it, and not again for the scene that refers to it.
        content.Write(file, text);
        // Assert.Throws accepts this exact exception type and no other, so a stray parser or file
        // exception that escaped from the loader would fail the case.
        var failure = Assert.Throws<ContentException>(content.Load);

        // Comparing sequences checks the number of errors too: a second message that merely
        // follows from the first fault fails the case.
        Assert.Equal([expected], failure.Errors.Select(e => e.ToString()));
        // Check returns its errors where Load throws them, and both must report the same.
        Assert.Equal([expected], content.Check().Select(e => e.ToString()));
        // The same objects in the same order, with the next line requiring them to be live: the
        // failed load neither replaced, added nor destroyed a root object.
        Assert.Equal(before, t.Scene.RootObjects);
        Assert.All(before, o => Assert.True(o.IsLive));
        // The menu is still active and the list still has two scenes, even in the case whose
        // project.json names three.
        Assert.Equal((0, 2), (t.Host.Scenes.ActiveSceneIndex, t.Host.Scenes.SceneCount));
    }

    [Fact]
    public void Check_ReportsEveryBrokenFile_InFileAndLineOrder()
    {
        using var content = GoodContent()
            .Write("templates/unused.template.json", """{"name": "U", "tag": 4}""")
            .Write(Level, "{\"objects\": [\n{\"name\": \"A\", \"layer\": \"Water\"},\n{\"name\": \"B\", \"active\": 1}\n]}")
            .Write("notes.json", "{}");

        // Sorted by path and then by line, whatever the order of writing. Both faults of the scene
        // file appear, so checking goes on after the first. The refused file name has no line
        // number, because the complaint is about the file and not about a place in it.
        Assert.Equal(
            [
                "notes.json: not a content file: content files end with .scene.json, .template.json or .material.json, besides project.json",
                "scenes/level.scene.json:2: A: layer: unknown layer 'Water'",
                "scenes/level.scene.json:3: B: active: expected true or false, got 1",
                "templates/unused.template.json:1: U: tag: expected a tag, got 4",
            ],
            content.Check().Select(e => e.ToString()));
    }

    /// <summary>
    /// The smallest folder that reaches every kind of file: the project lists two scenes, and the
    /// level uses the template and the material. The caller disposes it. Some expected messages
    /// depend on these texts: the two listed scenes make scene index 2 out of range (0 and 1 are
    /// valid), and the two tags appear in the unknown tag message after Untagged, which the loader
    /// supplies itself.
    /// </summary>
    private static ContentFolder GoodContent() => new ContentFolder()
        .Write("project.json", """{"scenes": ["scenes/menu.scene.json", "scenes/level.scene.json"], "tags": ["Player", "Ball"]}""")
        .Write("scenes/menu.scene.json", SceneRoundTripTests.Menu)
        .Write(Level, """{"objects": [{"name": "Crates", "children": [{"template": "templates/crate.template.json"}], "components": [{"type": "Crate", "fields": {"material": {"material": "materials/red.material.json"}}}]}]}""")
        .Write("templates/crate.template.json", SceneRoundTripTests.CrateTemplate)
        .Write("materials/red.material.json", SceneRoundTripTests.RedMaterial);
}
