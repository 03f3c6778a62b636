using System.Runtime.CompilerServices;
using Emberwild.Engine;
using Emberwild.Game.Content;

namespace Emberwild.Tests.Content;

internal static class GameTypesSetup
{
    // Content files name the game's components and assets; the game registers them at start-up, tests here.
    [ModuleInitializer]
    internal static void Init() => TypeRegistry.Register(typeof(ResourceController).Assembly);
}
