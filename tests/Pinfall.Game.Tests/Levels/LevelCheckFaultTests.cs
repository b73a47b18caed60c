using System.Numerics;
using Pinfall.Engine.Scene;
using Pinfall.LevelCheck;

namespace Pinfall.Game.Tests.Levels;

/// <summary>
/// The pointer-driven check catches what a player could not press or see: level 1's pin moved,
/// on its first settled frame, to where the HUD or another ring is in the way, and a hazard drawn
/// too small to make out.
/// </summary>
public sealed class LevelCheckFaultTests
{
    // Window pixels of the 540 x 960 window the check aims in.
    public static TheoryData<string, float, float, string> Moves => new()
    {
        // Under the SHOP button: covered, and the solution's press lands on the button.
        { "shop", 51f, 210f, "covered by the HUD's 'ShopButton'" },
        // Under the top bar, clear of its buttons: outside the free band.
        { "top bar", 270f, 90f, "outside the free band" },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void PinMovedOutOfReach_IsAFaultNamingPinAndPixel(string where, float x, float y, string fault)
    {
        var screen = new List<string>();
        var player = new LevelPlayer(GameHarness.Content)
        {
            Settled = (host, root) =>
            {
                MoveRingTo(host, PinOf(root, "Pin1"), new Vector2(x, y));
                screen.AddRange(ScreenRules.Check(host, root));
            },
        };

        var result = player.Play(1, ["Pin1"]);

        Assert.Contains(screen, f => f.StartsWith("Pin1's ring") && f.Contains(fault));
        if (where == "shop")
        {
            Assert.Equal(Outcome.Stuck, result.Outcome);
            Assert.Matches(@"^Pin1 did not move after a press at its ring, pixel \(\d+,\d+\): the press landed on the UI element 'ShopButton'", result.Fault);
        }
    }

    [Fact]
    public void TwoRingsTogether_AreAFault()
    {
        var screen = new List<string>();
        var player = new LevelPlayer(GameHarness.Content)
        {
            Settled = (host, root) =>
            {
                var pin = PinOf(root, "Pin1");
                var twin = GameHarness.Content.GetTemplate("pin").Instantiate(root.Scene, pin.Transform.Position + new Vector3(0.2f, 0, 0), pin.Transform.Rotation, root.Transform);
                twin.Name = "Twin";
                screen.AddRange(ScreenRules.Check(host, root));
            },
        };

        player.Play(1, []);

        Assert.Contains("the rings of Pin1 and Twin overlap", screen);
    }

    [Fact]
    public void HazardDrawnTooSmall_IsAFaultNamingIt()
    {
        var screen = new List<string>();
        var player = new LevelPlayer(GameHarness.Content)
        {
            Settled = (host, root) =>
            {
                // Level 10's mine, drawn at a third of its height.
                var model = root.Descendants().First(o => o.Name == "Mine1").GetComponent<Model>()!;
                model.Scale *= new Vector3(1, 1 / 3f, 1);
                screen.AddRange(ScreenRules.Check(host, root));
            },
        };

        player.Play(10, []);

        var fault = Assert.Single(screen);
        Assert.Matches(@"^'Mine1' stands \d+ px tall on screen, under 28$", fault);
    }

    // Moves the pin so that its ring's centre shows at the pixel.
    private static void MoveRingTo(Engine.Runtime.GameHost host, SceneObject pin, Vector2 pixel)
    {
        var camera = Camera.Main(pin.Scene)!;
        var ring = pin.GetComponent<Engine.Input.PressShape>()!.RingCentre();
        var ray = camera.ScreenPointToRay(pixel, Engine.UI.CanvasLayout.For(pin.Scene, host.ScreenSize));
        var there = ray.GetPoint((ring.Z - ray.Origin.Z) / ray.Direction.Z);
        pin.Transform.Position += there - ring;
    }

    private static SceneObject PinOf(SceneObject root, string name) =>
        root.Descendants().First(o => o.Name == name && o.GetComponent<Pinfall.Game.Puzzle.pinScript>() is not null);
}
