using System.Reflection;
using Pinfall.Engine.Content;
using Pinfall.Engine.Runtime;

namespace Pinfall.Engine.Tests;

/// <summary>Small builders shared by the engine tests: a host over an empty content folder, fixed frames.</summary>
internal static class EngineFixture
{
    public const float Frame = GameClock.FixedFrame;

    public static ContentLibrary EmptyContent() =>
        new(Path.Combine(Path.GetTempPath(), "pinfall-no-content"), Assembly.GetExecutingAssembly());

    public static GameHost Host(ContentLibrary? content = null, CapturingLog? log = null) =>
        new(new GameHostOptions { Content = content ?? EmptyContent(), Log = log ?? new CapturingLog(), ThrowOnFault = true, RecordAnimatorTriggers = true });

    public static void Frames(this GameHost host, int count)
    {
        for (int i = 0; i < count; i++) host.Step(Frame);
    }
}
