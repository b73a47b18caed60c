using Pinfall.Engine.Physics;
using Pinfall.Engine.Scene;
using Pinfall.Game.Core;
using Pinfall.Game.Hazards;
using Pinfall.Game.UI;

namespace Pinfall.Game.Puzzle;

/// <summary>
/// A pin: a thin rod that things rest on. A tap sets it sliding out along its own up axis for
/// good; the tap also plays the pin sound, may count toward the level's target, may destroy the
/// attempt's one removal list and may release a linked flying spike. Taps are dropped entirely
/// while the game state's pin lock is set.
/// </summary>
public sealed class pinScript : Behaviour
{
    /// <summary>Slide speed, units per second.</summary>
    public float speed = 5f;
    private bool move;
    /// <summary>The pin has been tapped out and is sliding away.</summary>
    public bool Pulled => move;
    /// <summary>The pin counts toward the level's target; cleared once it has counted.</summary>
    public bool AddCount;
    /// <summary>Objects destroyed by the first list-bearing pin tapped in an attempt.</summary>
    public List<SceneObject?> removeList = new();
    /// <summary>The pin releases <see cref="spS"/>.</summary>
    public bool spike;
    public spkieScript? spS;

    protected override void OnFirstFrame()
    {
        // The pin's physical thickness and its tap target, whatever the template drew.
        if (SceneObject.GetComponent<CapsuleCollider>() is { } capsule) capsule.Radius = 0.04f;
    }

    protected override void OnFrame()
    {
        // Moved by its transform, not by physics: nothing stops it until the level copy goes.
        if (move) Transform.Position += Transform.Up * (speed * Time.DeltaTime);
    }

    protected override void OnTapped()
    {
        var game = GameManager.Instance.Live();
        if (game is { gamestop: true }) return;

        var hud = CanvasManager.Instance.Live();
        if (removeList.Count > 0 && hud is { pin: true })
        {
            foreach (var entry in removeList)
                if (entry.IsAlive()) Destroy(entry);
            hud.pin = false;
        }

        AudioManager.Instance.Live()?.OnAudioPin();
        move = true;
        if (AddCount)
        {
            AddCount = false;
            if (game is not null) game.pincount++;
        }
        if (spike && spS.IsAlive()) spS!.start = true;
    }
}
