using System.Runtime.CompilerServices;
using Groundwork.Engine.Files;
using Groundwork.Engine.Progress;
using Groundwork.Game.core;
using Groundwork.Testing;

namespace Groundwork.Game.Tests;

internal static class GameRuns
{
    /// <summary>The game's tests play game runs: the game's setup, the real content unless a test gives its own.</summary>
    [ModuleInitializer]
    internal static void UseTheGameSetup() =>
        TestKit.CreateRuntime = (progress, content) => GameSetup.CreateRuntime(progress, Settings.InMemory(), content ?? ContentFolder.Locate());
}
