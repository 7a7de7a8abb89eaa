namespace Gamelan;

/// <summary>Marker of the app's script assembly.</summary>
public static class AppInfo
{
    public static System.Reflection.Assembly Scripts => typeof(AppInfo).Assembly;
}
