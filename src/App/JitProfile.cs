using System.Runtime;

namespace Tovra.App;

/// <summary>
/// The runtime's start-up profile, kept in the data folder's `cache/`: each run records the
/// methods it had to compile as it went (ahead-of-time code leaves out generic code over the
/// game's and the physics library's own types), and the next start compiles them on a
/// background thread before they are first called, instead of in the middle of the first frames
/// of a map. Only the game that holds the folder keeps it. A profile that cannot be written
/// costs nothing but the speed-up; one from another build of the game is ignored.
/// </summary>
public static class JitProfile
{
    public const string Folder = "cache", FileName = "startup.jitprofile";

    public static void Start(string dataDir)
    {
        try
        {
            var dir = Directory.CreateDirectory(Path.Combine(dataDir, Folder)).FullName;
            ProfileOptimization.SetProfileRoot(dir);
            ProfileOptimization.StartProfile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: the game runs as it would without the profile.
        }
    }
}
