using Gamelan.Platform;

namespace Gamelan.Tests.Engine;

/// <summary>
/// Every scene document of the app builds the tree written down in tests/Engine/SceneTrees/: the same
/// objects with the same names, order and values. The files were written from the scenes as they
/// stood before the screens shared their parts; a deliberate change to a scene is written out again
/// by running this test with GAMELAN_WRITE_SCENE_TREES=1 (and the difference read before committing).
/// </summary>
public class SceneTreeTests
{
    static readonly string folder = Path.Combine(Path.GetDirectoryName(TestApp.ContentRoot)!, "tests", "Engine", "SceneTrees");

    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        foreach (var s in new Content(TestApp.ContentRoot).SceneNames()) data.Add(s);
        return data;
    }

    const string Rewrite = "(a change made on purpose: GAMELAN_WRITE_SCENE_TREES=1 dotnet test Gamelan.slnx --filter SceneTreeTests, then read git diff tests/Engine/SceneTrees)";

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_builds_the_tree_written_down_for_it(string scene)
    {
        using var app = TestApp.Create();
        string dump;
        using (app.Engine.Enter()) dump = SceneTree.Dump(app.Engine.Scenes.Build(scene));
        var file = Path.Combine(folder, scene + ".txt");
        if (Environment.GetEnvironmentVariable("GAMELAN_WRITE_SCENE_TREES") == "1")
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(file, dump);
            return;
        }
        Assert.True(File.Exists(file), $"no tree written down for \"{scene}\" ({file})");
        var expected = File.ReadAllText(file).Split('\n');
        var actual = dump.Split('\n');
        for (var i = 0; i < Math.Min(expected.Length, actual.Length); i++)
            Assert.True(expected[i] == actual[i], $"{scene}, line {i + 1}:\n  expected {expected[i]}\n  built    {actual[i]}\n{Rewrite}");
        Assert.True(expected.Length == actual.Length, $"{scene}: {expected.Length} lines written down, {actual.Length} built\n{Rewrite}");
    }
}
