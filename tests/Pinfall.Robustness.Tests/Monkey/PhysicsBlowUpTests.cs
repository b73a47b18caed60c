using Pinfall.Engine.Storage;
using Pinfall.Game.Core;
using Pinfall.Robustness.Tests.Soak;

namespace Pinfall.Robustness.Tests.Monkey;

/// <summary>
/// A case the random input found: on LEVEL_5, the wolf's pin pulled and, six frames later, the pin
/// under the bomb. The bomb drops beside the wolf as it walks off, comes to rest on the floor, and
/// some 50 frames later its body turns to NaN; the next physics step throws from inside the
/// solver (a capsule's support map is handed a NaN direction), which in the game stops every
/// frame after it. One frame more or less between the taps and nothing happens.
/// </summary>
public sealed class PhysicsBlowUpTests
{
    [Fact]
    public void Level5_BombDroppedAsTheWolfWalksOff_StaysFinite()
    {
        const int wolfPinFrame = 15, bombPinFrame = 21;
        using var game = new PlaySession(SoakContent.Real, new MemorySettingsStore(new Dictionary<string, int> { ["level"] = 5 }));
        game.Host.LoadScene(LevelLoader.PlayScene);
        Assert.True(game.Until(() => PlaySession.LiveLevel is not null, 1f));
        var level = PlaySession.LiveLevel!;
        for (int frame = 1; frame <= 240; frame++)
        {
            // A click runs its own frame, so each pass of the loop is one frame.
            if (frame == wolfPinFrame) game.Click(PlaySession.Pin(level, "Pin2")!);
            else if (frame == bombPinFrame) game.Click(PlaySession.Pin(level, "Pin3")!);
            else game.Frames(1);
            foreach (var obj in level.Descendants())
            {
                var p = obj.Transform.Position;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"frame {frame}: '{obj.Name}' stands at {p}");
            }
            Assert.Equal(0, game.Scene.Physics.NonFinitePosesRestored);
        }
    }
}
