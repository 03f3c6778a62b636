/*
 * Registers this assembly's types when its module loads, before any test runs.
 */
using System.Runtime.CompilerServices;
using Emberwild.Engine;

namespace Emberwild.Tests;

internal static class TestSetup
{
    [ModuleInitializer]
    internal static void Init() => TypeRegistry.Register(typeof(TestSetup).Assembly);
}
