namespace Gamelan.Platform;

/// <summary>A loaded scene: its name and its root objects.</summary>
public sealed class Scene
{
    public string Name { get; }
    internal readonly List<SceneObject> Roots = new();
    public IReadOnlyList<SceneObject> RootObjects => Roots;
    /// <summary>Size of the reference canvas the scene is laid out on.</summary>
    public float CanvasWidth { get; internal set; } = 1280;
    public float CanvasHeight { get; internal set; } = 720;
    public Color Background { get; internal set; } = Color.Black;
    internal bool IsActivated;

    internal Scene(string name) { Name = name; }

    public IEnumerable<SceneObject> AllObjects()
    {
        foreach (var r in Roots.ToArray())
        {
            yield return r;
            foreach (var d in r.Descendants()) yield return d;
        }
    }

    public override string ToString() => Name;
}
