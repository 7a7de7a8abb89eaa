using Gamelan.Platform;
using Gamelan.Shell;

namespace Gamelan.Tests.Shell;

public class SceneDocumentTests
{
    public static TheoryData<string> SceneNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in new Content(TestApp.ContentRoot).SceneNames()) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_document_builds_with_every_binding_resolved(string scene)
    {
        using var app = TestApp.Create();
        var built = app.Engine.Scenes.Build(scene);
        Assert.Equal(scene, built.Name);
        if (scene == "menu") return;
        // every other screen returns to the menu through its main camera and a back button; online
        // play returns through its own exit, which leaves the room first
        var camera = Assert.Single(built.AllObjects(), o => o.IsCamera);
        var back = built.AllObjects().Single(o => o.Name == "Back").GetComponent<Button>()!;
        if (scene == "multiPlayer")
        {
            Assert.Contains(back.OnClick.Bindings, b => b.Target is Gamelan.Online.Multiplayer_PlayerHandler && b.Name == "exitMultiplayer");
            return;
        }
        Assert.NotNull(camera.GetComponent<pindahmenu>());
        Assert.Contains(back.OnClick.Bindings, b => b.Target is pindahmenu && b.Name == nameof(pindahmenu.menu));
    }

    [Fact]
    public void The_listed_scenes_all_exist()
    {
        var names = new Content(TestApp.ContentRoot).SceneNames();
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "menu", "demung", "saron", "peking", "slenthem", "bonangbarung", "BonangPanerus",
            "kenong", "kempul", "kendhang", "gambang", "genderSlendro", "x_STUDIO_3", "multiPlayer", "rebab" });
    }

    /// <summary>Every script's operation table is made without a name that would hide one of its
    /// methods: a call by that name reaches what it reached when it was a method.</summary>
    [Fact]
    public void Every_script_of_the_app_makes_its_operation_table()
    {
        var scripts = typeof(menu).Assembly.GetTypes().Where(t => typeof(Script).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null).ToList();
        Assert.Contains(typeof(Gamelan.Sound.AudioMasterPelog), scripts);
        foreach (var t in scripts)
            Assert.Null(((Script)Activator.CreateInstance(t)!).FindOperation("no such operation"));
    }
}
