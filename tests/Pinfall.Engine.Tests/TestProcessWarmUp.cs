using System.Runtime.CompilerServices;
using Pinfall.Engine.Runtime;

namespace Pinfall.Engine.Tests;

// The test process starts as the game does: its warm-up runs once, before any test. The runtime's
// table of type tests is shared by the whole process and grows on whichever thread meets it full;
// filled during the tests, it grew inside the measure of a test counting its thread's bytes (7.6 KB
// in one run of the suite) while another test filled it.
internal static class TestProcessWarmUp
{
    [ModuleInitializer]
    internal static void Run() => WarmUp.Run();
}
