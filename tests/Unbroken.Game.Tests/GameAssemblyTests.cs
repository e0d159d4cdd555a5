/*
 * Compares the assembly that holds PackBuilder with the game and engine assemblies by reflection,
 * and fails if authoring code reaches either of them by namespace, by public type name or by
 * assembly reference.
 */
using Unbroken.Authoring.Pack;

namespace Unbroken.Game.Tests;

/// <summary>The tools for authors live beside the game, never in it.</summary>
public sealed class GameAssemblyTests
{
    [Fact]
    public void The_game_and_the_engine_hold_no_authoring_code()
    {
        var tools = typeof(PackBuilder).Assembly;
        var toolNames = tools.GetTypes().Where(t => t.IsPublic).Select(t => t.Name).ToHashSet();
        // Shows that the name set was filled; with an empty set the name comparison below would
        // pass whatever the runtimes held.
        Assert.Contains(nameof(PackBuilder), toolNames);
        foreach (var runtime in new[] { typeof(GameLaunch).Assembly, typeof(Engine.Runtime).Assembly })
        {
            var types = runtime.GetTypes();
            Assert.DoesNotContain(types, t => t.Namespace?.Split('.').Contains("Authoring") == true);
            Assert.DoesNotContain(types, t => t.IsPublic && toolNames.Contains(t.Name));
            Assert.DoesNotContain(runtime.GetReferencedAssemblies(), a => a.Name == tools.GetName().Name);
        }
    }
}
