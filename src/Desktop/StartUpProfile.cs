using System.Runtime;

namespace Desktop;

/// <summary>
/// The runtime's record of the methods the game compiles while it starts, kept beside the program. From the second
/// start on, other cores compile them from the record ahead of the game's thread, which would otherwise compile
/// each one as it first runs it, so the first frame comes sooner. Where the program's folder cannot be written,
/// the runtime keeps no record and the game starts as without one.
/// </summary>
public static class StartUpProfile
{
    public const string FileName = "startup.jitprofile";

    public static void Start()
    {
        ProfileOptimization.SetProfileRoot(AppContext.BaseDirectory);
        ProfileOptimization.StartProfile(FileName);
    }
}
