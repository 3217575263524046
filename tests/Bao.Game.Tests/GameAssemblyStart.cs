using System.Runtime.CompilerServices;
using _Project.Scripts.Game.Model.Board;

namespace Bao.Game.Tests;

/// <summary>
/// The game hooks the shared rules into its engine when its assembly is first used; a test that touches only a count
/// board would never load it, so the tests start the game's assembly first, as the desktop does.
/// </summary>
internal static class GameAssemblyStart
{
#pragma warning disable CA2255 // The test assembly mirrors the app's start-up order before any test runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Start() => RuntimeHelpers.RunModuleConstructor(typeof(BaoBoard).Module.ModuleHandle);
}
