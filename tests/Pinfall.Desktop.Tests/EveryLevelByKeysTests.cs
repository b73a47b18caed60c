using Pinfall.Desktop.Hosting;
using Pinfall.Engine.Content;
using Pinfall.Engine.Input;
using Pinfall.Engine.Runtime;
using Pinfall.Engine.Scene;
using Pinfall.Engine.Services;
using Pinfall.Engine.Storage;
using Pinfall.Game.Core;
using Pinfall.Game.Puzzle;
using Pinfall.Game.UI;

namespace Pinfall.Desktop.Tests;

/// <summary>
/// Every level is won without a mouse: its stored solution played headless with Tab to walk the
/// selection to each pin in turn and Enter to press it, the presses going in as the pointer.
/// </summary>
public sealed class EveryLevelByKeysTests
{
    private static readonly ContentLibrary Content = new(ContentLibrary.DefaultRoot, typeof(GameManager).Assembly);

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        foreach (var level in LevelCatalogue.Numbers(Content).Where(n => LevelCatalogue.Solution(Content, n) is not null)) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void StoredSolution_PlayedWithTabAndEnter_Wins(int level)
    {
        var settings = new MemorySettingsStore(new Dictionary<string, int> { [StoredKeys.Level] = level });
        using var host = new GameHost(new GameHostOptions
        {
            Content = Content,
            Settings = settings,
            Seed = (ulong)level,
            Advertising = new StandInAdvertising { AnswerImmediately = true, ImmediateResult = false },
            ThrowOnFault = true,
            ScreenSize = new(540, 960),
        });
        var selection = new Selection();
        void Step(Command c = Command.None)
        {
            host.Pointer = selection.Update(host.ActiveScene, c, PointerState.Idle);
            host.Step(GameClock.FixedFrame);
        }
        bool Won() => settings.GetInt(StoredKeys.GetWards, 0) > 0;

        host.LoadScene("LevelController");
        // The level checker's pace: the first press after 1 s, each next 1.5 s after the last came
        // up. The selection is walked to the pin while that time runs.
        int frame = 0, pressAt = 60;
        foreach (var name in Solution(level))
        {
            while (frame < pressAt - 40) { Step(); frame++; }
            var pin = host.ActiveScene!.FindAll<pinScript>().First(p => p.SceneObject.Name == name).SceneObject;
            Step(Command.Next);
            frame++;
            for (int tries = 0; tries < 30 && !ReferenceEquals(selection.Current?.Object, pin); tries++) { Step(Command.Next); frame++; }
            Assert.True(ReferenceEquals(selection.Current?.Object, pin), $"LEVEL_{level}: Tab never reaches {name}");
            while (frame < pressAt) { Step(); frame++; }
            Step(Command.Press);
            Step();
            frame += 2;
            pressAt = frame + 90;
            if (Lost(host)) break;
        }
        for (int i = 0; i < 60 * 30 && !Won() && !Lost(host); i++) Step();

        Assert.True(Won(), $"LEVEL_{level}: {string.Join(" ", Solution(level))} pressed by keys does not win");
    }

    // The hero died: the pins are locked and the level is about to be copied afresh.
    private static bool Lost(GameHost host) => host.ActiveScene!.FindAll<GameManager>().FirstOrDefault() is { gamestop: true };

    private static IReadOnlyList<string> Solution(int level) => LevelCatalogue.Solution(Content, level)!;
}
