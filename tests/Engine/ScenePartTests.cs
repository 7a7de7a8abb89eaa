/*
 * Tests scene parts, the named groups of objects kept in files under parts and placed in a scene
 * by a "part" entry. App writes the shared Kit document and the test's own scene into a fresh
 * folder and opens a headless app on it. One test then loads a good scene and walks the built
 * tree, and the other feeds in single faulty entries and reads the error. Both rely on the fixed
 * names: the scene is "s" and its parts start with "kit/".
 */
using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

public class ScenePartTests
{
    /// <summary>
    /// A null under "values" marks a value the caller must give, as n is; the others are defaults.
    /// "insert" puts the objects of a list value in its place. The parts from loop down to odd are
    /// faulty on purpose, yet row loads from the same file, so a part's faults count only when it
    /// is used.
    /// </summary>
    const string Kit = """
    {
      "templates": { "cap": { "name": "{label}", "text": { "value": "{label}" } } },
      "parts": {
        "row": {
          "values": { "n": null, "label": "plain", "more": [] },
          "objects": [
            { "name": "Row {n}", "rect": ["=10*{n}", 0, 5, 5], "children": [ { "use": "cap", "with": { "label": "{label}" } }, { "insert": "more" } ] },
            { "part": "kit/tail" }
          ]
        },
        "tail": { "objects": [ { "name": "Tail" } ] },
        "loop": { "objects": [ { "part": "kit/loop" } ] },
        "ping": { "objects": [ { "part": "kit/pong" } ] },
        "pong": { "objects": [ { "part": "kit/ping" } ] },
        "holey": { "objects": [ { "name": "Q", "children": [ { "insert": "nothing" } ] } ] },
        "odd": { "objects": [], "colour": "#fff" }
      }
    }
    """;

    /// <summary>
    /// The random folder name keeps tests that run side by side out of each other's files. The
    /// caller owns the returned app and must dispose it.
    /// </summary>
    static HeadlessApp App(string scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), "gamelan-parts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "parts"));
        File.WriteAllText(Path.Combine(dir, "parts", "kit.json"), Kit);
        File.WriteAllText(Path.Combine(dir, "scenes", "s.json"), scene);
        Demo.EnsureClips();
        return new HeadlessApp(new[] { typeof(Demo).Assembly }, dir);
    }

    [Fact]
    public void A_part_stands_for_its_objects_in_place_with_the_values_passed_in()
    {
        // the scene's own template "cap" differs from the part file's: each document's objects see their own
        using var app = App("""
        { "templates": { "cap": { "name": "scene cap" } },
          "objects": [
            { "name": "A" },
            { "part": "kit/row", "with": { "n": 2, "more": [ { "use": "cap" }, { "repeat": { "var": "i", "from": 1, "to": 2 }, "each": { "name": "m{i}" } } ] } },
            { "part": "kit/row", "with": { "n": 3, "label": "given" } },
            { "name": "B" }
          ] }
        """).Load("s");
        var scene = app.Engine.ActiveScene!;
        // Each use of row gives two roots, its own object and the Tail of the part nested in it,
        // at the place where the entry stood.
        Assert.Equal(new[] { "A", "Row 2", "Tail", "Row 3", "Tail", "B" }, scene.Roots.Select(r => r.Name));
        var row2 = scene.Roots[1];
        // The rect's "=10*{n}" with n = 2 gives x = 20.
        Assert.Equal(new RectF(20, 0, 5, 5), row2.Rect);
        // The first child comes from the kit's cap with the default label. The other three are the
        // inserted list, with its repeat already spread into m1 and m2.
        Assert.Equal(new[] { "plain", "scene cap", "m1", "m2" }, row2.Children.Select(c => c.Name));
        Assert.Equal("plain", row2.Children[0].GetComponent<Text>()!.Value);
        // Without "more" the default empty list is inserted, so the cap is the only child.
        Assert.Equal(new[] { "given" }, scene.Roots[3].Children.Select(c => c.Name));
    }

    /// <summary>
    /// Each row breaks one rule. The path with ".." is refused as an unknown part rather than
    /// followed to a file, and a part that reaches itself, directly or through another, is reported
    /// with the trail of names that closes the loop.
    /// </summary>
    [Theory]
    [InlineData("""{ "part": "nope/x" }""", "unknown part \"nope/x\": no file parts/nope.json")]
    [InlineData("""{ "part": "kit/nothing" }""", "unknown part \"kit/nothing\": parts/kit.json has no part \"nothing\"")]
    [InlineData("""{ "part": "../scenes/s" }""", "unknown part \"../scenes/s\"")]
    [InlineData("""{ "part": "kit/row" }""", "part \"kit/row\" needs the value \"n\"")]
    [InlineData("""{ "part": "kit/tail", "with": { "n": 1 } }""", "part \"kit/tail\" has no value \"n\"")]
    [InlineData("""{ "part": "kit/row", "with": { "n": { "x": 1 } } }""", "part \"kit/row\", value \"n\": a value is")]
    [InlineData("""{ "part": "kit/loop" }""", "part \"kit/loop\" uses itself (kit/loop → kit/loop)")]
    [InlineData("""{ "part": "kit/ping" }""", "part \"kit/ping\" uses itself (kit/ping → kit/pong → kit/ping)")]
    [InlineData("""{ "part": "kit/tail", "name": "T" }""", "part \"kit/tail\": \"name\" cannot stand beside \"part\"")]
    [InlineData("""{ "part": "kit/holey" }""", "part \"kit/holey\": no list value \"nothing\" to insert")]
    [InlineData("""{ "part": "kit/odd" }""", "part \"kit/odd\": unknown member \"colour\"")]
    public void A_faulty_part_use_fails_the_load_naming_the_scene_and_the_part(string entry, string expected)
    {
        // The entry sits below Canvas, so these faults are met among an object's children and not
        // at the top of the scene.
        using var app = App("{ \"objects\": [ { \"name\": \"Canvas\", \"children\": [ " + entry + " ] } ] }");
        var ex = Assert.Throws<SceneLoadException>(() => app.Load("s"));
        Assert.Contains("scene \"s\"", ex.Message);
        Assert.Contains(expected, ex.Message);
    }
}
