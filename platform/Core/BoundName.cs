namespace Gamelan.Platform;

/// <summary>
/// Why a name keeps the spelling of the scenes against the build's naming rules (.editorconfig):
/// the reasons that each project's GlobalSuppressions.cs gives, one name a line. A scene document, a
/// ScheduledCall or a step table reaches these names as text, so renaming one breaks what names it.
/// </summary>
public static class BoundName
{
    /// <summary>A scene document names it: a script type, a field it sets, a method a binding calls.</summary>
    public const string Scene = "a scene document names it";

    /// <summary>A ScheduledCall, an operation or a script's table of steps calls it by this name.</summary>
    public const string Call = "called by this name";

    /// <summary>A scene field or a name of the scene scripts that no document happens to set or call,
    /// spelled as the scenes spell theirs: every public field of a script is a scene field (the
    /// stored scene trees show it by its name), a singleton or list other scripts read, a routine.</summary>
    public const string Vocabulary = "a scene field or name of the scripts, spelled as the scenes spell theirs";
}
