using System.Reflection;
using System.Runtime.Loader;

namespace Zorvane.Server.Verification;

/// <summary>
/// A private copy of the engine and game assemblies. The game keeps its agents in class-wide
/// fields, so one copy plays one replay at a time; each copy has its own fields, so copies play
/// side by side, one per core. The framework itself is shared with the server.
/// </summary>
internal sealed class IsolatedGame : AssemblyLoadContext
{
    private static readonly string[] OwnCopies = { "Zorvane.Game", "Zorvane.Engine" };

    private readonly Func<byte[], string> verify;

    public IsolatedGame(int number) : base($"verifier-{number}", isCollectible: false)
    {
        Assembly game = LoadFromAssemblyName(new AssemblyName("Zorvane.Game"));
        MethodInfo method = game.GetType("Zorvane.Game.Replays.ReplayVerifier", throwOnError: true)!
            .GetMethod("VerifyToJson", BindingFlags.Public | BindingFlags.Static)!;
        verify = method.CreateDelegate<Func<byte[], string>>();
    }

    /// <summary>The verdict as JSON (see the game's ReplayVerifier.VerifyToJson).</summary>
    public string Verify(byte[] replay) => verify(replay);

    protected override Assembly? Load(AssemblyName name)
    {
        if (Array.IndexOf(OwnCopies, name.Name) < 0) return null;
        return LoadFromAssemblyPath(Path.Combine(AppContext.BaseDirectory, name.Name + ".dll"));
    }
}
